using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The presenter speaking: a bubble above, below, right or left, and an optional finger at a HUD element.
/// Where the descriptor lets the background go on, a click on the bubble or the background, Space or
/// Enter closes it, once its delay has run out (<see cref="ContinueGate"/>). While a game window is open
/// (the level-up, the bag) the dialogue steps aside, still shown to its step but neither drawn over that
/// window nor taking its clicks, and comes back, its delay anew, when the window closes. A bubble above or
/// below moves to the other edge while it would hide a marker, the place it leads to, or the finger
/// (<see cref="HintClearance"/>).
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
    private BaseHudElement? _fingerElement;
    private Func<Vector2>? _fingerElementPosition;
    private ContinueGate? _continue;
    private bool _listensBubbles;
    private IDisposable? _windowsOpen;
    private bool _steppedAside;
    private HintClearance? _clearance;

    /// <summary>
    /// Null until SetData has stored data of the right type.
    /// </summary>
    public TutorialDialogueHintData? HintData => Data as TutorialDialogueHintData;

    /// <summary>The bubble in use; null while none shows.</summary>
    public HintObject? ActiveHint =>
        _centerHint is { GameObject.ActiveSelf: true } ? _centerHint
        : _rightHint is { GameObject.ActiveSelf: true } ? _rightHint
        : _leftHint is { GameObject.ActiveSelf: true } ? _leftHint
        : null;

    public TutorialFinger? Finger => _finger;

    public Button? BackgroundButton => _backgroundButton;

    /// <summary>The bubble's panel of the positions above and below.</summary>
    public RectTransform? Panel => _hintData;

    /// <summary>Whether the bubble of the positions above and below lies below now.</summary>
    public bool IsBubbleDown => Clearance?.IsDown ?? false;

    /// <summary>Shown, but out of the way of a game window that is open.</summary>
    public bool IsSteppedAside => _steppedAside;

    /// <summary>Whether a click or a key closes the dialogue now.</summary>
    public bool CanGoOn => Continue.IsOpen;

    private ContinueGate Continue => _continue ??= new ContinueGate(this, Hide, ContinueBox);

    private HintClearance? Clearance => _clearance ??= _uiManager is not null && _hintData is not null && _upRoot is not null && _downRoot is not null
        ? new HintClearance(_uiManager, _hintData, _upRoot, _downRoot, _finger)
        : null;

    private IEnumerable<HintObject> Bubbles => new[] { _centerHint, _rightHint, _leftHint }.OfType<HintObject>();

    public void Resolve(ILocalizationManager localizationManager, ITutorialManager tutorialManager, IUiManager uiManager)
    {
        _localizationManager = localizationManager;
        _tutorialManager = tutorialManager;
        _uiManager = uiManager;
    }

    public override void SetData(ViewData viewData)
    {
        if (viewData is not TutorialDialogueHintData data)
        {
            throw new InvalidOperationException("Wrong data type set to dialogue hint");
        }

        base.SetData(viewData);
        StopAnimateFinger();
        if (data.NeedFinger && _finger is not null && _uiManager is not null)
        {
            _finger.SetData(data.TutorialFingerAnimationType);
            // The element is looked up now, so one the HUD lacks fails here; its place is read as the finger shows and follows it.
            var element = _uiManager.GetHud().GetItem(data.FingerPosition);
            if (!ReferenceEquals(element, _fingerElement) || _fingerElementPosition is null)
            {
                _fingerElement = element;
                _fingerElementPosition = element.GetPosition;
            }

            _fingerTween = _finger.PointAt(element, _fingerElementPosition, data.TimeToContinueAndFinger, data.FingerRotation, data.FingerScale);
        }

        var text = string.IsNullOrEmpty(data.LocalizationKey) ? string.Empty : _localizationManager?.Localize(data.LocalizationKey) ?? data.LocalizationKey;
        ListenBubbles();
        Continue.Arm(data.CloseHintByClickOnBackground, data.TimeToContinueAndFinger, _backgroundButton);

        HintObject? used;
        switch (data.Position)
        {
            case HintPosition.Up:
            case HintPosition.Down:
                var root = data.Position == HintPosition.Up ? _upRoot : _downRoot;
                if (Clearance is { } clearance)
                {
                    clearance.PlaceAt(data.Position == HintPosition.Down);
                }
                else if (_hintData is not null && root is not null)
                {
                    _hintData.Transform.SetParent(root.Transform, worldPositionStays: false);
                    _hintData.AnchoredPosition = Vector2.Zero;
                }

                used = text.Length > 0 ? _centerHint : null;
                break;
            case HintPosition.Right:
                used = _rightHint;
                break;
            default:
                used = _leftHint;
                break;
        }

        HideUnless(_centerHint, used);
        HideUnless(_rightHint, used);
        HideUnless(_leftHint, used);

        if (used is not null)
        {
            used.SetEnable(true);
            used.SetData(_tutorialManager?.GetCurrentPresentator() ?? string.Empty, text);
            used.SetTapToContinue(data.NeedLabelTapToContinue, data.TimeToContinueAndFinger);
        }
    }

    private static void HideUnless(HintObject? hint, HintObject? used)
    {
        if (hint is not null && !ReferenceEquals(hint, used))
        {
            hint.SetEnable(false);
        }
    }

    public override void Show()
    {
        base.Show();

        // A dialogue that is itself a game window (a descriptor on those layers) has no other to give way to.
        if (_uiManager is not null && _windowsOpen is null && Data is { LayersId: not (UiLayersId.Windows or UiLayersId.Popups) })
        {
            _windowsOpen = _uiManager.IsAnyWindowOpened.Subscribe(StepAside);
        }
    }

    public override void Hide()
    {
        _windowsOpen?.Dispose();
        _windowsOpen = null;
        _steppedAside = false;
        Continue.Disarm();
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

    protected override void Update()
    {
        if (State == ViewState.Shown)
        {
            Continue.ReadKeys();
        }
    }

    protected override void LateUpdate()
    {
        if (State == ViewState.Shown && !_steppedAside && HintData is { Position: HintPosition.Up or HintPosition.Down })
        {
            Clearance?.Keep();
        }
    }

    protected override void OnDestroy()
    {
        _windowsOpen?.Dispose();
        _fingerTween?.Kill();
        _backgroundButton?.OnClick.RemoveListener(Continue.Click);
        if (_listensBubbles)
        {
            foreach (var bubble in Bubbles)
            {
                bubble.OnClicked -= Continue.Click;
            }
        }

        base.OnDestroy();
    }

    private void StepAside(bool windowOpen)
    {
        if (State != ViewState.Shown || windowOpen == _steppedAside)
        {
            return;
        }

        _steppedAside = windowOpen;
        GameObject.SetActive(!windowOpen);
        if (!windowOpen && HintData is { } data)
        {
            // Back in view: the label and the gate wait their delay again, so a click meant for the window
            // that just closed does not also go on here.
            ActiveHint?.SetTapToContinue(data.NeedLabelTapToContinue, data.TimeToContinueAndFinger);
            Continue.Arm(data.CloseHintByClickOnBackground, data.TimeToContinueAndFinger);
        }
    }

    private RectTransform? ContinueBox() => (ActiveHint?.GameObject ?? _backgroundButton?.GameObject)?.GetComponent<RectTransform>();

    private void ListenBubbles()
    {
        if (_listensBubbles)
        {
            return;
        }

        _listensBubbles = true;
        foreach (var bubble in Bubbles)
        {
            bubble.OnClicked += Continue.Click;
        }
    }
}
