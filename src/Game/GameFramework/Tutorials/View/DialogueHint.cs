/*
 * Shows a presenter's line in one of three bubbles, with an optional finger at a HUD item and an
 * optional full background button that closes the window. Resolve supplies the managers and should
 * come before SetData, which otherwise skips the finger and shows the raw text key. SetData may
 * run repeatedly: it stops the old finger, rewires the button, picks one bubble by position and
 * disables the others. Hide also stops the finger, whose pending tween is held in _fingerTween.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The presenter speaking: a bubble above, below, right or left, an optional finger at a HUD element,
/// and a background the player taps to go on.
/// </summary>
public sealed class DialogueHint : BaseWindow
{
    [SerializeField] private HintObject _centerHint = null!;
    [SerializeField] private HintObject? _rightHint;
    [SerializeField] private HintObject? _leftHint;
    [SerializeField] private Button? _backgroundButton;
    [SerializeField] private RectTransform? _hintData;
    [SerializeField] private RectTransform? _upRoot;
    [SerializeField] private RectTransform? _downRoot;
    [SerializeField] private TutorialFinger? _finger;

    private ILocalizationManager? _localizationManager;
    private ITutorialManager? _tutorialManager;
    private IUiManager? _uiManager;
    private Tween? _fingerTween;

    /// <summary>
    /// Null until SetData has stored data of the right type.
    /// </summary>
    public TutorialDialogueHintData? HintData => Data as TutorialDialogueHintData;

    /// <summary>The bubble in use; null while none shows.</summary>
    public HintObject? ActiveHint =>
        new[] { _centerHint, _rightHint, _leftHint }.FirstOrDefault(h => h is not null && h.GameObject.ActiveSelf);

    public TutorialFinger? Finger => _finger;

    public Button? BackgroundButton => _backgroundButton;

    public void Resolve(ILocalizationManager localizationManager, ITutorialManager tutorialManager, IUiManager uiManager)
    {
        _localizationManager = localizationManager;
        _tutorialManager = tutorialManager;
        _uiManager = uiManager;
    }

    public override void SetData(ViewData viewData)
    {
        // Checked before the base call, so data of a wrong type changes nothing in this window.
        if (viewData is not TutorialDialogueHintData data)
        {
            throw new InvalidOperationException("Wrong data type set to dialogue hint");
        }

        base.SetData(viewData);
        // Runs before the new tween overwrites the field, because only the stored one can be
        // killed.
        StopAnimateFinger();
        if (data.NeedFinger && _finger is not null && _uiManager is not null)
        {
            _finger.SetData(data.TutorialFingerAnimationType);
            // The element is looked up now, so one the HUD lacks fails here; its place is read as the finger shows and follows it.
            var element = _uiManager.GetHud().GetItem(data.FingerPosition);
            _fingerTween = _finger.PointAt(element.GetPosition, data.TimeToContinueAndFinger, data.FingerRotation, data.FingerScale);
        }

        // Three outcomes: an empty key gives empty text, a key with a translation gives that, and
        // a key without a manager or with a null result is shown as it is.
        var text = string.IsNullOrEmpty(data.LocalizationKey) ? string.Empty : _localizationManager?.Localize(data.LocalizationKey) ?? data.LocalizationKey;
        if (_backgroundButton is not null)
        {
            // Removed first so that repeated calls leave one listener at most, and none when
            // background taps should not close the hint.
            _backgroundButton.OnClick.RemoveListener(Hide);
            _backgroundButton.GameObject.SetActive(data.CloseHintByClickOnBackground);
            if (data.CloseHintByClickOnBackground)
            {
                _backgroundButton.OnClick.AddListener(Hide);
            }
        }

        HintObject? used;
        switch (data.Position)
        {
            case HintPosition.Up:
            case HintPosition.Down:
                var root = data.Position == HintPosition.Up ? _upRoot : _downRoot;
                if (_hintData is not null && root is not null)
                {
                    // Up and Down share the centre bubble, which is moved by changing its parent.
                    // Keeping local rather than world placement and zeroing the anchored position
                    // puts it right at the new root.
                    _hintData.Transform.SetParent(root.Transform, worldPositionStays: false);
                    _hintData.AnchoredPosition = Vector2.Zero;
                }

                // Without text the centre bubble stays off, so the window can show just a finger.
                // The right and left bubbles are used even when the text is empty.
                used = text.Length > 0 ? _centerHint : null;
                break;
            case HintPosition.Right:
                used = _rightHint;
                break;
            // Left lands here, and so does any value not listed above.
            default:
                used = _leftHint;
                break;
        }

        foreach (var hint in new[] { _centerHint, _rightHint, _leftHint })
        {
            // The chosen bubble is skipped so it does not blink off and on. Turning off the others
            // matters because ActiveHint returns the first active one, in the order centre, right,
            // left.
            if (hint is not null && !ReferenceEquals(hint, used))
            {
                hint.SetEnable(false);
            }
        }

        if (used is not null)
        {
            used.SetEnable(true);
            used.SetData(_tutorialManager?.GetCurrentPresentator() ?? string.Empty, text);
            // The label waits as long as the finger does, as both take the same delay from the
            // data.
            used.SetTapToContinue(data.NeedLabelTapToContinue, data.TimeToContinueAndFinger);
        }
    }

    public override void Hide()
    {
        // The finger goes first, so a tween still waiting cannot bring it up after the window has
        // closed.
        StopAnimateFinger();
        base.Hide();
    }

    /// <summary>Cancels a pending finger and hides the finger.</summary>
    public void StopAnimateFinger()
    {
        _fingerTween?.Kill();
        _fingerTween = null;
        _finger?.SetEnabled(false);
    }

    protected override void OnDestroy()
    {
        // Only the tween and listener are released here; the finger itself is not touched during
        // destruction.
        _fingerTween?.Kill();
        _backgroundButton?.OnClick.RemoveListener(Hide);
        base.OnDestroy();
    }
}
