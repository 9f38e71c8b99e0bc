/*
 * Lays a tutorial step over a wrapped building upgrade window and reports through
 * OnContinuePressed when the player goes on. Resolve comes first: it builds the finger anchors and
 * ties clicks on the hint to the continue gate. Each SetData then sets up one step: finger, gate,
 * hint text, outline and build lock. The player leaves a step by the gate, which ends in
 * BackgroundPressed, or by the wrapped window's close button, which ends in HideHint. Hide undoes
 * the outlines, the gate, the finger and the listeners.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The building's upgrade window with the tutorial on top: the presenter's hint, outlined requirement
/// slots, a lock over the build button while the player should only read, and a finger at the button.
/// Closing the wrapped window ends the building interaction and counts as going on; where the descriptor
/// lets the background go on, a click on it or on the hint, Space or Enter goes on too, once the hint's
/// delay has run out (<see cref="ContinueGate"/>).
/// </summary>
public sealed class UpgradableWindowTutorialHint : BaseWindow, ITutorialOverlay
{
    [SerializeField] private HintObject? _hint;
    [SerializeField] private UpgradableBuildingWindow _upgradableBuildingWindow = null!;
    [SerializeField] private Button? _backgroundButton;
    [SerializeField] private GameObject? _lockForBuildButton;
    [SerializeField] private GameObject? _blockBuildingLevel;
    [SerializeField] private TutorialFinger? _finger;
    [SerializeField] private GameObject? _selectedOutlineSlot1;
    [SerializeField] private GameObject? _selectedOutlineSlot2;
    [SerializeField] private GameObject? _selectedOutlineSlot3;
    [SerializeField] private RectTransform? _resultViewTransform;
    [SerializeField] private RectTransform? _emptySpace;
    [SerializeField] private RectTransform? _buttonPosition;

    /// <summary>
    /// Collects over successive SetData calls: a new step adds its outline and leaves earlier ones
    /// on until Hide clears them all.
    /// </summary>
    private readonly List<GameObject> _selectedOutlines = new();
    private ILocalizationManager? _localizationManager;
    private ITutorialManager? _tutorialManager;
    private bool _hideWindowWithHint;
    /// <summary>
    /// True while HideHint is subscribed to the close button, so that repeated SetData calls add it
    /// only once and a click is not answered twice.
    /// </summary>
    private bool _listensClose;
    private Tween? _fingerTween;
    private Building? _building;
    /// <summary>
    /// Empty until Resolve fills it, so a step that needs a finger throws if it is set before that.
    /// </summary>
    private Dictionary<TutorialUpgradableWindowElements, RectTransform> _fingerTutorialMap = new();
    private ContinueGate? _continue;

    public event Action? OnContinuePressed;

    public Building? Building
    {
        get => _building;
        set
        {
            // Kept here as well as in the wrapped window, because HideHint finishes the operation
            // on this building.
            _building = value;
            _upgradableBuildingWindow.Building = value;
        }
    }

    public UpgradableBuildingWindow UpgradableBuildingWindow => _upgradableBuildingWindow;

    public HintObject? Hint => _hint;

    public TutorialFinger? Finger => _finger;

    public bool IsBuildButtonLocked => _lockForBuildButton?.ActiveSelf ?? false;

    /// <summary>Whether a click on the background or a key goes on now.</summary>
    public bool CanGoOn => Continue.IsOpen;

    /// <summary>
    /// Made on first use and then kept, so the handler OnDestroy removes from the hint belongs to
    /// the same gate Resolve added it from.
    /// </summary>
    private ContinueGate Continue => _continue ??= new ContinueGate(this, BackgroundPressed, ContinueBox);

    /// <summary>The outlines that are on, in the order they were turned on.</summary>
    public IReadOnlyList<GameObject> SelectedOutlines => _selectedOutlines;

    /// <summary>
    /// Builds the map afresh from the serialized fields, so the answer does not depend on Resolve
    /// having run.
    /// </summary>
    public bool HasFingerAnchor(TutorialUpgradableWindowElements element) => FingerAnchors().ContainsKey(element);

    public void Resolve(ILocalizationManager localizationManager, ITutorialManager tutorialManager)
    {
        _localizationManager = localizationManager;
        _tutorialManager = tutorialManager;
        _fingerTutorialMap = FingerAnchors();
        if (_hint is not null)
        {
            _hint.OnClicked += Continue.Click;
        }
    }

    public override void SetData(ViewData viewData)
    {
        // Checked before anything changes, so data of the wrong type leaves the current step as it
        // was.
        if (viewData is not TutorialUpgradableWindowViewData data)
        {
            throw new InvalidOperationException("Wrong data type set to dialogue hint");
        }

        base.SetData(viewData);
        // Cancels the previous step's finger, pending or showing, before a new one can be
        // scheduled.
        StopShowingAnimatedFinger();
        if (data.NeedFinger && _finger is not null)
        {
            // Only UpgradeBtn, EmptySpace and Result can have an anchor; a finger at None or at a
            // slot ends in this exception.
            if (!_fingerTutorialMap.TryGetValue(data.FingerPosition, out var anchor))
            {
                throw new InvalidOperationException("Upgradable tutorial window element " + data.FingerPosition + " not found in map");
            }

            _finger.SetData(data.TutorialFingerAnimationType);
            // The anchor's centre is passed as a function, not a value, because the finger reads
            // it again each frame and so follows the button when the layout moves.
            _fingerTween = _finger.PointAt(anchor, () => anchor.GetWorldRect().Center, data.ShowFinger, data.FingerRotation, data.FingerScale);
        }

        // ShowFinger is the delay for the finger, the gate and the tap label alike: with 2, the
        // finger comes after 2 seconds and the other two are given the same 2.
        Continue.Arm(data.CloseHintByClickOnBackground, data.ShowFinger, _backgroundButton);
        if (_hint is not null)
        {
            // A step without text hides the hint but keeps its finger, outline and lock.
            if (string.IsNullOrEmpty(data.LocalizationKey))
            {
                _hint.SetEnable(false);
            }
            else
            {
                _hint.SetEnable(true);
                _hint.SetData(_tutorialManager?.GetCurrentPresentator() ?? string.Empty, _localizationManager?.Localize(data.LocalizationKey) ?? data.LocalizationKey);
                _hint.SetTapToContinue(data.NeedLabelTapToContinue, data.ShowFinger);
            }
        }

        NestedWindowHolder.Wrap(_upgradableBuildingWindow, viewData, _upgradableBuildingWindow.CloseButton, closeAnswers: false);
        _upgradableBuildingWindow.Building = _building;
        _blockBuildingLevel?.SetActive(data.ShowBlockBuildingLevel);
        // Only the three slots have outlines; any other element gives null and turns nothing on or
        // off.
        var outline = data.HighlightElement switch
        {
            TutorialUpgradableWindowElements.Slot1 => _selectedOutlineSlot1,
            TutorialUpgradableWindowElements.Slot2 => _selectedOutlineSlot2,
            TutorialUpgradableWindowElements.Slot3 => _selectedOutlineSlot3,
            _ => null,
        };
        if (outline is not null)
        {
            outline.SetActive(true);
            if (!_selectedOutlines.Contains(outline))
            {
                _selectedOutlines.Add(outline);
            }
        }

        // Compares enum numbers: None to Result (0 to 4) unlock the button, UpgradeBtn (5) locks
        // it, and EmptySpace (6) leaves the lock as the previous step set it.
        if (data.BlockElement < TutorialUpgradableWindowElements.UpgradeBtn)
        {
            _lockForBuildButton?.SetActive(false);
        }
        else if (data.BlockElement == TutorialUpgradableWindowElements.UpgradeBtn)
        {
            _lockForBuildButton?.SetActive(true);
        }

        _hideWindowWithHint = data.CloseWindowWithHint;
        if (!_listensClose)
        {
            _upgradableBuildingWindow.OnClickCloseButton += HideHint;
            _listensClose = true;
        }
    }

    public override void Show()
    {
        base.Show();
        _upgradableBuildingWindow.Show();
    }

    public override void Hide()
    {
        // A second call on a hidden view must not repeat the teardown.
        if (State == ViewState.Hidden)
        {
            return;
        }

        foreach (var outline in _selectedOutlines)
        {
            outline.SetActive(false);
        }

        _selectedOutlines.Clear();
        Continue.Disarm();
        StopShowingAnimatedFinger();
        // Clears every listener on the background button, including any added elsewhere in code.
        _backgroundButton?.OnClick.RemoveAllListeners();
        StopListeningClose();
        if (_upgradableBuildingWindow.State == ViewState.Shown)
        {
            _upgradableBuildingWindow.Hide();
        }

        base.Hide();
    }

    public void StopShowingAnimatedFinger()
    {
        // Killing the call stops a finger that has not appeared yet; disabling it hides one that
        // has. Both are needed, since either may be the case.
        _fingerTween?.Kill();
        _fingerTween = null;
        _finger?.SetEnabled(false);
        _hint?.ShowTapToContinue(false);
    }

    protected override void Update()
    {
        if (State == ViewState.Shown)
        {
            Continue.ReadKeys();
        }
    }

    protected override void OnDestroy()
    {
        _fingerTween?.Kill();
        StopListeningClose();
        if (_hint is not null)
        {
            _hint.OnClicked -= Continue.Click;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// A press on the background where the descriptor allows it: the tutorial goes on; a descriptor that
    /// closes the window with its hint ends the building interaction as the close button does.
    /// </summary>
    private void BackgroundPressed()
    {
        // When the window closes with its hint, HideHint raises OnContinuePressed itself;
        // returning here keeps one press from going on twice.
        if (_hideWindowWithHint)
        {
            HideHint(_upgradableBuildingWindow);
            return;
        }

        OnContinuePressed?.Invoke();
    }

    private RectTransform? ContinueBox() =>
        (_hint is { GameObject.ActiveSelf: true } ? _hint.GameObject : _backgroundButton?.GameObject)?.GetComponent<RectTransform>();

    /// <summary>The wrapped window's close button: the building interaction ends and the tutorial goes on.</summary>
    private void HideHint(BaseBuildingWindow window)
    {
        _building?.FinishOperation(null);
        _hint?.SetEnable(false);
        // Further close clicks are ignored until the next SetData subscribes again.
        StopListeningClose();
        if (_hideWindowWithHint)
        {
            Hide();
        }

        // Raised last, so listeners find the operation finished and, where the step asks for it,
        // the window already hidden.
        OnContinuePressed?.Invoke();
    }

    private void StopListeningClose()
    {
        if (_listensClose)
        {
            _upgradableBuildingWindow.OnClickCloseButton -= HideHint;
            _listensClose = false;
        }
    }

    private Dictionary<TutorialUpgradableWindowElements, RectTransform> FingerAnchors()
    {
        // Unassigned transforms are left out, so a lookup fails instead of returning null.
        var map = new Dictionary<TutorialUpgradableWindowElements, RectTransform>();
        if (_buttonPosition is not null)
        {
            map[TutorialUpgradableWindowElements.UpgradeBtn] = _buttonPosition;
        }

        if (_emptySpace is not null)
        {
            map[TutorialUpgradableWindowElements.EmptySpace] = _emptySpace;
        }

        if (_resultViewTransform is not null)
        {
            map[TutorialUpgradableWindowElements.Result] = _resultViewTransform;
        }

        return map;
    }
}
