/*
 * Lays tutorial guidance over a wrapped crafting window and reports when the player goes on.
 * Resolve must run before SetData, since it builds the highlight and finger lookups, takes the
 * presenter and connects the hint's clicks. SetData then sets up one step: hint text, continue
 * delay, finger, blockers and highlight. Clicks and keys pass through one ContinueGate, which ends
 * in RaiseContinue and OnContinuePressed; a step that closes with its hint has Hide attached to
 * that event. Show and Hide carry the wrapped window along, and its own closing leads back to
 * Hide.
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
/// The crafting window with the tutorial on top: the presenter's hint, one highlighted part with
/// blockers around it, and a finger pointing at the part the player should press. Where the descriptor
/// lets the background go on, a click on it or on the hint, Space or Enter goes on, once the hint's delay
/// has run out (<see cref="ContinueGate"/>).
/// </summary>
public sealed class CraftingWindowTutorial : BaseBuildingWindow, ITutorialOverlay
{
    [SerializeField] private HintObject? _hint;
    [SerializeField] private Button? _backgroundButton;
    [SerializeField] private CraftingWindow _craftingWindow = null!;
    [SerializeField] private TutorialFinger? _finger;
    [SerializeField] private GameObject? _highLightRecipes;
    [SerializeField] private GameObject? _highLightConveyor;
    [SerializeField] private GameObject? _highlightResultView;
    [SerializeField] private GameObject? _highLightRequirements;
    [SerializeField] private GameObject? _highLightCraftButton;
    [SerializeField] private GameObject? _blockerLeft;
    [SerializeField] private GameObject? _blockerRight;
    [SerializeField] private GameObject? _blockerBottom;
    [SerializeField] private RectTransform? _recipesPanelFingerRoot;
    [SerializeField] private RectTransform? _requirementsPanelFingerRoot;
    [SerializeField] private RectTransform? _craftButtonFingerRoot;
    [SerializeField] private RectTransform? _speedUpFingerRoot;
    [SerializeField] private RectTransform? _collectFingerRoot;
    [SerializeField] private RectTransform? _emptySpace;

    /// <summary>
    /// Empty until Resolve fills them; before that no part is highlighted and a step that needs a
    /// finger throws.
    /// </summary>
    private Dictionary<TutorialCraftingWindowElements, GameObject> _map = new();
    private Dictionary<TutorialCraftingWindowElements, RectTransform> _fingerMap = new();
    private GameObject? _currentActiveElement;
    private ILocalizationManager? _localizationManager;
    private string _person = string.Empty;
    private Tween? _fingerTween;
    private Building? _building;
    private bool _hideOnContinue;
    private ContinueGate? _continue;

    public event Action? OnContinuePressed;

    public override Building? Building
    {
        get => _building;
        set
        {
            _building = value;
            _craftingWindow.Building = value;
        }
    }

    public CraftingWindow CraftingWindow => _craftingWindow;

    public HintObject? Hint => _hint;

    public TutorialFinger? Finger => _finger;

    public Button? BackgroundButton => _backgroundButton;

    /// <summary>Whether a click or a key goes on now.</summary>
    public bool CanGoOn => Continue.IsOpen;

    /// <summary>
    /// Created on first use and then kept: hint, background and keys must share one gate, or
    /// disarming it would not stop them all.
    /// </summary>
    private ContinueGate Continue => _continue ??= new ContinueGate(this, RaiseContinue, ContinueBox);

    /// <summary>The highlight that is on, or null.</summary>
    public GameObject? CurrentHighlight => _currentActiveElement;

    /// <summary>
    /// A blocker is asked for by the part it covers: RecipesPanel is the left one, CraftButton the
    /// right, Conveyor the bottom. A blocker the template lacks counts as off.
    /// </summary>
    public bool IsBlockerOn(TutorialCraftingWindowElements blocker) => blocker switch
    {
        TutorialCraftingWindowElements.RecipesPanel => _blockerLeft?.ActiveSelf ?? false,
        TutorialCraftingWindowElements.CraftButton => _blockerRight?.ActiveSelf ?? false,
        TutorialCraftingWindowElements.Conveyor => _blockerBottom?.ActiveSelf ?? false,
        _ => false,
    };

    /// <summary>Whether the template has an anchor for the finger at this part; read on templates by the content checks.</summary>
    public bool HasFingerAnchor(TutorialCraftingWindowElements element) => FingerAnchors().ContainsKey(element);

    public void Resolve(ILocalizationManager localizationManager, ITutorialManager tutorialManager)
    {
        _localizationManager = localizationManager;
        _person = tutorialManager.GetCurrentPresentator();
        _map = Highlights();
        _fingerMap = FingerAnchors();
        if (_hint is not null)
        {
            // The hint's click goes through the gate rather than straight to RaiseContinue, so the
            // delay holds for it too.
            _hint.OnClicked += Continue.Click;
        }
    }

    public override void SetData(ViewData viewData)
    {
        var data = (TutorialCraftingWindowViewData)viewData;
        base.SetData(viewData);
        NestedWindowHolder.Wrap(_craftingWindow, viewData, _craftingWindow.CloseButton, closeAnswers: false);
        // Switched off first, so a step without a localization key does not keep the text of the
        // step before.
        _hint?.SetEnable(false);
        if (_hint is not null && !string.IsNullOrEmpty(data.LocalizationKey))
        {
            _hint.SetData(_person, _localizationManager?.Localize(data.LocalizationKey) ?? data.LocalizationKey);
            _hint.SetEnable(true);
        }

        _craftingWindow.Building = _building;
        // Removed before it may be added again: repeated SetData calls leave at most one handler,
        // and none when the new step stays open.
        OnContinuePressed -= HideWithHint;
        _hideOnContinue = data.CloseWindowWithHint;
        if (_hideOnContinue)
        {
            OnContinuePressed += HideWithHint;
        }

        // ShowFinger is the delay in seconds for the gate, and the finger and tap label get the
        // same value. Armed at unscaled time 10 with 2, the gate opens at 12; a negative delay
        // counts as 0.
        Continue.Arm(data.CloseHintByClickOnBackground, data.ShowFinger, _backgroundButton);

        // Must come before the finger and the tap label are set below, because it kills the
        // previous step's finger tween and hides both.
        StopShowingAnimatedFinger();
        if (data.NeedFinger && _finger is not null)
        {
            if (!_fingerMap.TryGetValue(data.FingerPosition, out var anchor))
            {
                // Thrown when the template lacks the anchor, and for ResultView, which
                // FingerAnchors never maps. The blockers and highlight below are then left as the
                // previous step set them.
                throw new InvalidOperationException("Not found element " + data.FingerPosition + " in crafting window map");
            }

            _finger.SetData(data.TutorialFingerAnimationType);
            _fingerTween = _finger.PointAt(anchor, () => anchor.GetWorldRect().Center, data.ShowFinger, data.FingerRotation, data.FingerScale);
        }

        _hint?.SetTapToContinue(data.NeedLabelTapToContinue, data.ShowFinger);
        // The old highlight goes off before the lookup, so a part without one leaves none on; the
        // same part twice in a row ends up on.
        _currentActiveElement?.SetActive(false);
        _currentActiveElement = null;
        SetBlockers(data.HighlightElement);
        if (_map.TryGetValue(data.HighlightElement, out var highlight))
        {
            highlight.SetActive(true);
            _currentActiveElement = highlight;
        }
    }

    public override void Show()
    {
        base.Show();
        // Removing first keeps a single subscription however often Show is called.
        _craftingWindow.OnStateChanged -= OnWrappedStateChanged;
        _craftingWindow.OnStateChanged += OnWrappedStateChanged;
        _craftingWindow.Show();
    }

    public override void Hide()
    {
        // Stops a second Hide, such as one arriving after the wrapped window's closing has already
        // hidden the overlay.
        if (State == ViewState.Hidden)
        {
            return;
        }

        Continue.Disarm();
        StopShowingAnimatedFinger();
        // Detached before the wrapped window is hidden, or its Hidden state would call Hide again
        // from inside this one.
        _craftingWindow.OnStateChanged -= OnWrappedStateChanged;
        // False when the wrapped window closed by itself and brought us here, so it is not hidden
        // twice.
        if (_craftingWindow.State == ViewState.Shown)
        {
            _craftingWindow.Hide();
        }

        base.Hide();
    }

    /// <summary>Cancels a pending finger, hides it and the hint's tap label.</summary>
    public void StopShowingAnimatedFinger()
    {
        _fingerTween?.Kill();
        _fingerTween = null;
        _finger?.SetEnabled(false);
        _hint?.ShowTapToContinue(false);
    }

    /// <summary>The wrapped window closed by its own button: the overlay goes with it rather than stay over nothing.</summary>
    private void OnWrappedStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            window.OnStateChanged -= OnWrappedStateChanged;
            Hide();
        }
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
        // The gate added its own stored delegate, but this one has the same target and method, so
        // the two compare equal.
        _backgroundButton?.OnClick.RemoveListener(Continue.Click);
        if (_hint is not null)
        {
            _hint.OnClicked -= Continue.Click;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The hint's box while the hint is on, else the background. With neither the result is null,
    /// and the gate then ignores the keys.
    /// </summary>
    private RectTransform? ContinueBox() =>
        (_hint is { GameObject.ActiveSelf: true } ? _hint.GameObject : _backgroundButton?.GameObject)?.GetComponent<RectTransform>();

    private void RaiseContinue()
    {
        // The gate has disarmed itself by now, so one SetData gives at most one continue; a click
        // that comes while the window is not shown is used up without raising the event.
        if (State == ViewState.Shown)
        {
            OnContinuePressed?.Invoke();
        }
    }

    private void HideWithHint()
    {
        // Runs once per SetData that asks for it. Removing a handler while the event is being
        // raised is fine, as the running invocation keeps its own list.
        OnContinuePressed -= HideWithHint;
        Hide();
    }

    /// <summary>
    /// The highlighted part stays free and the others are covered: RecipesPanel gives left off,
    /// right and bottom on. RequirementsPanel has no blocker of its own, so all three go on. Any
    /// other element yields null, which leaves the blockers as they were.
    /// </summary>
    private void SetBlockers(TutorialCraftingWindowElements element)
    {
        (bool Left, bool Right, bool Bottom)? blockers = element switch
        {
            TutorialCraftingWindowElements.RecipesPanel => (false, true, true),
            TutorialCraftingWindowElements.RequirementsPanel => (true, true, true),
            TutorialCraftingWindowElements.Conveyor => (true, true, false),
            TutorialCraftingWindowElements.CraftButton => (true, false, true),
            _ => null,
        };
        if (blockers is { } on)
        {
            _blockerLeft?.SetActive(on.Left);
            _blockerRight?.SetActive(on.Right);
            _blockerBottom?.SetActive(on.Bottom);
        }
    }

    private Dictionary<TutorialCraftingWindowElements, GameObject> Highlights()
    {
        var map = new Dictionary<TutorialCraftingWindowElements, GameObject>();
        Add(map, TutorialCraftingWindowElements.RecipesPanel, _highLightRecipes);
        Add(map, TutorialCraftingWindowElements.Conveyor, _highLightConveyor);
        Add(map, TutorialCraftingWindowElements.RequirementsPanel, _highLightRequirements);
        Add(map, TutorialCraftingWindowElements.ResultView, _highlightResultView);
        Add(map, TutorialCraftingWindowElements.CraftButton, _highLightCraftButton);
        return map;
    }

    /// <summary>
    /// Built from the serialized fields on each call, so HasFingerAnchor can answer on a template
    /// where Resolve has not run.
    /// </summary>
    private Dictionary<TutorialCraftingWindowElements, RectTransform> FingerAnchors()
    {
        var map = new Dictionary<TutorialCraftingWindowElements, RectTransform>();
        Add(map, TutorialCraftingWindowElements.CraftButton, _craftButtonFingerRoot);
        Add(map, TutorialCraftingWindowElements.RecipesPanel, _recipesPanelFingerRoot);
        Add(map, TutorialCraftingWindowElements.RequirementsPanel, _requirementsPanelFingerRoot);
        Add(map, TutorialCraftingWindowElements.EmptySpace, _emptySpace);
        Add(map, TutorialCraftingWindowElements.FirstReady, _collectFingerRoot);
        Add(map, TutorialCraftingWindowElements.Conveyor, _speedUpFingerRoot);
        return map;
    }

    private static void Add<T>(Dictionary<TutorialCraftingWindowElements, T> map, TutorialCraftingWindowElements key, T? value)
        where T : class
    {
        // A part the template lacks gets no entry, so a failed lookup is how callers learn that it
        // is missing.
        if (value is not null)
        {
            map[key] = value;
        }
    }
}
