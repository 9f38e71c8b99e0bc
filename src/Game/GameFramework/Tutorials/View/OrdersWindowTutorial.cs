/*
 * Wraps a live dealer window in a tutorial layer and turns one descriptor into its highlight,
 * veil, blocker, hint and finger. SetData applies a step and can be called again for the next one,
 * since it clears the listeners, finger and highlight of the step before. Show and Hide drive the
 * overlay and the wrapped window together, and a state subscription closes the overlay when the
 * wrapped window closes itself. Clicks on the background and keys both pass through one gate,
 * which ends in BackgroundPressed; depending on the two stored flags that hides the window, raises
 * OnContinuePressed, or does both.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer.Impl;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// The dealer's orders window with the tutorial on top: the dealer's words above or below, one
/// highlighted part, a dark veil and an input blocker over the whole window when asked, and a finger.
/// Where the descriptor gives the background a use, a click on it, Space or Enter does that, once the
/// hint's delay has run out (<see cref="ContinueGate"/>).
/// </summary>
public sealed class OrdersWindowTutorial : BaseWindow, ITutorialOverlay
{
    [SerializeField] private Button? _backgroundButton;
    [SerializeField] private Button? _backgroundButtonDealerWindow;
    [SerializeField] private Button? _closeWindow;
    [SerializeField] private DealerWindow _dealerWindow = null!;
    [SerializeField] private GameObject? _firstOrderHighlight;
    [SerializeField] private GameObject? _secondOrderHighlight;
    [SerializeField] private GameObject? _thirdOrderHighlight;
    [SerializeField] private GameObject? _fourthOrderHighlight;
    [SerializeField] private GameObject? _allOrdersHighlight;
    [SerializeField] private GameObject? _allRewardsHighlight;
    [SerializeField] private GameObject? _ordersProgressHighlight;
    [SerializeField] private GameObject? _blackBackgroundForAllWindow;
    [SerializeField] private RectTransform? _secondOrderButton;
    [SerializeField] private RectTransform? _emptySpace;
    [SerializeField] private GameObject? _blockerAllWindow;
    [SerializeField] private DealerHint? _dealerHint;
    [SerializeField] private Transform? _topRoot;
    [SerializeField] private Transform? _downRoot;
    [SerializeField] private TutorialFinger? _finger;

    /// <summary>
    /// Both maps stay empty until OnCreated fills them, so a SetData before that finds neither a
    /// highlight nor a finger anchor.
    /// </summary>
    private Dictionary<TutorialDealerHighlightPoints, GameObject> _objectsMap = new();
    private Dictionary<TutorialDealerHighlightPoints, RectTransform> _tutorialsMap = new();
    private Tween? _timer;
    private GameObject? _currentHighlight;
    private ContinueGate? _continue;
    /// <summary>
    /// The two flags keep the current step's choice for BackgroundPressed, which the gate calls
    /// without arguments.
    /// </summary>
    private bool _hideOnBackground;
    private bool _goOnOnBackground;

    public event Action? OnContinuePressed;

    public DealerWindow DealerWindow => _dealerWindow;

    public DealerHint? DealerHint => _dealerHint;

    public TutorialFinger? Finger => _finger;

    public GameObject? CurrentHighlight => _currentHighlight;

    public bool IsBlackBackgroundOn => _blackBackgroundForAllWindow?.ActiveSelf ?? false;

    public bool IsInputBlocked => _blockerAllWindow?.ActiveSelf ?? false;

    /// <summary>Whether a click on the background or a key goes on now.</summary>
    public bool CanGoOn => Continue.IsOpen;

    /// <summary>
    /// Built on first use because its callbacks are instance methods, which a field initializer
    /// cannot refer to. The one gate is then kept and armed anew for each step.
    /// </summary>
    private ContinueGate Continue => _continue ??= new ContinueGate(this, BackgroundPressed, ContinueBox);

    public override void SetData(ViewData viewData)
    {
        // Checked before anything changes, so a wrong descriptor leaves the previous step as it
        // was.
        if (viewData is not TutorialDialogueDealerViewData data)
        {
            throw new InvalidOperationException("Wrong data set to dealer tutorial window");
        }

        base.SetData(viewData);
        NestedWindowHolder.Wrap(_dealerWindow, viewData, _dealerWindow.CloseButton, closeAnswers: data.CloseWindowWithHint || data.CloseHintByClickOnBack);
        // Old listeners go first; otherwise a second SetData would stack another handler and one
        // press would act twice.
        _backgroundButton?.OnClick.RemoveAllListeners();
        _closeWindow?.OnClick.RemoveAllListeners();
        // Off by default and turned on below only when a press has a use.
        _backgroundButton?.GameObject.SetActive(false);
        StopAnimateFinger();
        _dealerHint?.SetTapToContinue(data.NeedLabelTapToContinue, data.ShowFinger);
        if (data.CloseWindowWithHint)
        {
            _closeWindow?.OnClick.AddListener(Hide);
        }

        if (data.CloseHintByClickOnBack)
        {
            _closeWindow?.OnClick.AddListener(HideHint);
        }

        // With CloseWindowWithHint alone, a press hides the window and OnContinuePressed is not
        // raised; with CloseHintByClickOnBack alone, the hint goes, the event is raised and the
        // window stays.
        _hideOnBackground = data.CloseWindowWithHint;
        _goOnOnBackground = data.CloseHintByClickOnBack;
        if (_hideOnBackground || _goOnOnBackground)
        {
            _backgroundButton?.OnClick.AddListener(Continue.Click);
            _backgroundButton?.GameObject.SetActive(true);
        }

        // Armed on every step, also with false, so a gate left open by the step before does not
        // carry over. Its delay is the same ShowFinger value that the label and the finger get.
        Continue.Arm(_hideOnBackground || _goOnOnBackground, data.ShowFinger);

        // The old highlight goes off before the lookup, so a point without an entry leaves none
        // lit and CurrentHighlight null.
        _currentHighlight?.SetActive(false);
        _currentHighlight = null;
        if (_objectsMap.TryGetValue(data.Point, out var highlight))
        {
            highlight.SetActive(true);
            _currentHighlight = highlight;
        }

        _backgroundButtonDealerWindow?.OnClick.RemoveAllListeners();
        _blackBackgroundForAllWindow?.SetActive(data.UseBlackBackgroundForAllWindow);
        _blockerAllWindow?.SetActive(data.BlockInputInsideWindow);
        if (_dealerHint is not null)
        {
            // A position whose root is not assigned matches no case, and the hint then stays where
            // it was.
            switch (data.HintPosition)
            {
                case TutorialDealerHintPosition.None:
                    _dealerHint.GameObject.SetActive(false);
                    break;
                case TutorialDealerHintPosition.Top when _topRoot is not null:
                    _dealerHint.SetPosition(_topRoot.Position);
                    break;
                case TutorialDealerHintPosition.Down when _downRoot is not null:
                    _dealerHint.SetPosition(_downRoot.Position);
                    break;
            }

            _dealerHint.SetData(data.LocalizationKey);
        }

        if (data.NeedFinger && _finger is not null)
        {
            if (_tutorialsMap.TryGetValue(data.FingerPosition, out var anchor))
            {
                // The centre is passed as a function, not a value, so it is worked out from the
                // anchor's rectangle whenever it is asked for. The tween is kept so that
                // StopAnimateFinger can cancel it.
                _timer = _finger.PointAt(anchor, () => anchor.GetWorldRect().Center, data.ShowFinger, data.FingerRotation, data.FingerScale);
            }

            _finger.SetData(data.FingerAnimationType);
        }
    }

    public override void Show()
    {
        base.Show();
        // Removing before adding keeps a single subscription when Show is called twice.
        _dealerWindow.OnStateChanged -= OnWrappedStateChanged;
        _dealerWindow.OnStateChanged += OnWrappedStateChanged;

        // The trade that opened it is the tutorial's own; the dealer has no HUD trade to end when it hides.
        _dealerWindow.IsCallFromDealer = true;
        _dealerWindow.Show();
    }

    public override void Hide()
    {
        // Hide can be reached from the close button, the gate and the wrapped window's state
        // change, so a repeated call must do nothing.
        if (State == ViewState.Hidden)
        {
            return;
        }

        Continue.Disarm();
        StopAnimateFinger();
        // Unsubscribed before the wrapped window is hidden; otherwise its Hidden state would call
        // back into this Hide midway.
        _dealerWindow.OnStateChanged -= OnWrappedStateChanged;
        if (_dealerWindow.State == ViewState.Shown)
        {
            _dealerWindow.Hide();
        }

        base.Hide();
    }

    public void StopAnimateFinger()
    {
        _timer?.Kill();
        _timer = null;
        _finger?.SetEnabled(false);
    }

    protected override void Update()
    {
        if (State == ViewState.Shown)
        {
            Continue.ReadKeys();
        }
    }

    /// <summary>
    /// Fills the lookups that SetData reads: one for objects to light up, one for places the finger
    /// can point at. A key can be in one and not the other; AllMaterials lights the all-orders
    /// highlight but has no finger anchor.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        _objectsMap = new Dictionary<TutorialDealerHighlightPoints, GameObject>();
        Add(_objectsMap, TutorialDealerHighlightPoints.FirstOrder, _firstOrderHighlight);
        Add(_objectsMap, TutorialDealerHighlightPoints.SecondOrder, _secondOrderHighlight);
        Add(_objectsMap, TutorialDealerHighlightPoints.ThirdOrder, _thirdOrderHighlight);
        Add(_objectsMap, TutorialDealerHighlightPoints.FourthOrder, _fourthOrderHighlight);
        Add(_objectsMap, TutorialDealerHighlightPoints.AllMaterials, _allOrdersHighlight);
        Add(_objectsMap, TutorialDealerHighlightPoints.AllRewards, _allRewardsHighlight);
        Add(_objectsMap, TutorialDealerHighlightPoints.OrdersProgress, _ordersProgressHighlight);
        _tutorialsMap = new Dictionary<TutorialDealerHighlightPoints, RectTransform>();
        Add(_tutorialsMap, TutorialDealerHighlightPoints.EmptySpace, _emptySpace);
        Add(_tutorialsMap, TutorialDealerHighlightPoints.CloseButton, _closeWindow?.GetComponent<RectTransform>());
        Add(_tutorialsMap, TutorialDealerHighlightPoints.IconDealer, _dealerHint?.GetComponent<RectTransform>());
        Add(_tutorialsMap, TutorialDealerHighlightPoints.SecondOrderButton, _secondOrderButton);
    }

    /// <summary>The wrapped window closed by its own button: the overlay goes with it rather than stay over nothing.</summary>
    private void OnWrappedStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            // Needed here as well, because Hide returns before its own unsubscribe when the
            // overlay is already hidden.
            window.OnStateChanged -= OnWrappedStateChanged;
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        _timer?.Kill();
        base.OnDestroy();
    }

    /// <summary>A press on the background: with both uses the overlay hides first, then the hint goes on.</summary>
    private void BackgroundPressed()
    {
        if (_hideOnBackground)
        {
            Hide();
        }

        if (_goOnOnBackground)
        {
            HideHint();
        }
    }

    /// <summary>
    /// Gives the gate the hint's rectangle while the hint is active, else the background button's,
    /// or null when there is neither.
    /// </summary>
    private RectTransform? ContinueBox() =>
        (_dealerHint is { GameObject.ActiveSelf: true } ? _dealerHint.GameObject : _backgroundButton?.GameObject)?.GetComponent<RectTransform>();

    /// <summary>
    /// The hint is turned off before the event is raised, so a handler that brings up the next hint
    /// does not have it switched off again afterwards.
    /// </summary>
    private void HideHint()
    {
        _dealerHint?.GameObject.SetActive(false);
        OnContinuePressed?.Invoke();
    }

    /// <summary>
    /// Leaves out unassigned parts, so lookups need only TryGetValue and never meet a null entry.
    /// </summary>
    private static void Add<T>(Dictionary<TutorialDealerHighlightPoints, T> map, TutorialDealerHighlightPoints key, T? value)
        where T : class
    {
        if (value is not null)
        {
            map[key] = value;
        }
    }
}
