/*
 * Controls which HUD elements are visible and usable. OnCreated maps each element to its flag and
 * gives it an empty set of lockers, and the other methods rely on that. Show, Hide and
 * ShowOnlyItems decide which elements are active; an inactive element with at least one locker is
 * then shown again without interaction. Removing the last locker returns the element to its own
 * active state. Presses of the elements are relayed through one event.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Framework.UiManager.Impl.Hud;

/// <summary>
/// The HUD window: nine elements addressed by their <see cref="HudItems"/> flag. The window manager shows
/// it, hides it and applies masks; other modules lock elements so they stay visible while a mask hides them.
/// </summary>
public class UiHudController : BaseWindow, IHud
{
    [SerializeField] private BaseHudElement? _dealerButton;
    [SerializeField] private BaseHudElement? _inventoryButton;
    [SerializeField] private BaseHudElement? _questButton;
    [SerializeField] private BaseHudElement? _settingsButton;
    [SerializeField] private BaseHudElement? _bankButton;
    [SerializeField] private BaseHudElement? _leftJoystick;
    [SerializeField] private BaseHudElement? _rightJoystick;
    [SerializeField] private BaseHudElement? _profilePanel;
    [SerializeField] private BaseHudElement? _respawnResourcesTimer;

    /// <summary>
    /// The holders of each element, keyed by single flag; an empty set means that nothing keeps the
    /// element visible.
    /// </summary>
    private Dictionary<HudItems, HashSet<object>> _nonInteractiveLockers = new();
    private Dictionary<HudItems, BaseHudElement> _hudMap = new();

    // The map's walk order: every refresh visits the elements in the order they were mapped.
    private List<(HudItems Flag, BaseHudElement Element)> _hudOrder = new();

    /// <summary>
    /// Hides the base event of the same name: setting State raises the base one with a ViewState,
    /// while this one is raised only by Show and Hide.
    /// </summary>
    public new event Action<bool>? OnStateChanged;

    public event Action<BaseHudElement>? OnClickHudElement;

    /// <summary>
    /// Joins the flags of the active elements, so Settings (32) and Shop (64) give 96. An element
    /// visible only through a locker is not counted, because ShowOnlyView leaves IsActive alone.
    /// </summary>
    public HudItems CurrentItemsState
    {
        get
        {
            var items = HudItems.None;
            foreach (var (flag, element) in _hudOrder)
            {
                if (element.IsActive)
                {
                    items |= flag;
                }
            }

            return items;
        }
    }

    public bool IsActive => _hudOrder.All(e => e.Element.IsActive);

    public override void Show()
    {
        base.Show();
        // Runs even if the state was already Shown, since an earlier ShowOnlyItems may have left
        // part of the HUD off.
        RefreshAll(true);
        OnStateChanged?.Invoke(true);
    }

    public override void Hide()
    {
        if (State == ViewState.Hidden)
        {
            return;
        }

        // The HUD stays where it is: neither pooled nor destroyed, its own object stays active.
        State = ViewState.Hidden;
        RefreshAll(false);
        OnStateChanged?.Invoke(false);
    }

    public void ShowOnlyItems(HudItems items)
    {
        if (items == HudItems.None)
        {
            Log.Warning(string.Format("#ShowOnlyItems# {0} incorrected config. Try use UiHudController.Hide", items));
        }

        // Before the mask: whatever reacts to the state change and shows the whole HUD is overridden below.
        State = ViewState.Shown;
        foreach (var (flag, element) in _hudOrder)
        {
            // With a mask of both joysticks (128 + 256 = 384), Shop gives 384 & 64 = 0 and is
            // switched off. All is -1, which has every bit set, so it keeps each element.
            var inMask = (items & flag) != 0;
            element.SetActive(inMask);
            if (!inMask && _nonInteractiveLockers[flag].Count > 0)
            {
                // Must follow SetActive(false), which would hide the locked element again.
                element.ShowOnlyView();
            }
        }
    }

    public void ShowWithLockedViewState(HudItems items, object locker)
    {
        foreach (var (flag, element) in _hudOrder)
        {
            if ((items & flag) == 0)
            {
                continue;
            }

            // Recorded for active elements too, so that a later mask or Hide leaves them visible.
            _nonInteractiveLockers[flag].Add(locker);
            // An active element is skipped because ShowOnlyView would take away its interaction.
            if (!element.IsActive)
            {
                element.ShowOnlyView();
            }
        }
    }

    /// <summary>
    /// Takes exactly one flag: None, All or a combination such as Settings | Shop is not a key of
    /// the map and throws.
    /// </summary>
    public BaseHudElement GetItem(HudItems item)
    {
        if (_hudMap.TryGetValue(item, out var element))
        {
            return element;
        }

        throw new KeyNotFoundException("Requested hud item not found: " + item);
    }

    public void RemoveLocker(HudItems connectedHudElement, object locker)
    {
        foreach (var (flag, element) in _hudOrder)
        {
            if ((connectedHudElement & flag) == 0)
            {
                continue;
            }

            var lockers = _nonInteractiveLockers[flag];
            lockers.Remove(locker);
            // With two lockers on an element, removing the first changes nothing on screen; only
            // when the set is empty does the element go back to its IsActive state.
            if (lockers.Count == 0)
            {
                element.RefreshView();
            }
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _hudMap = new Dictionary<HudItems, BaseHudElement>();
        _hudOrder = new List<(HudItems, BaseHudElement)>();
        Map(HudItems.Dealer, _dealerButton, nameof(_dealerButton));
        Map(HudItems.Inventory, _inventoryButton, nameof(_inventoryButton));
        Map(HudItems.Profile, _profilePanel, nameof(_profilePanel));
        Map(HudItems.Quests, _questButton, nameof(_questButton));
        Map(HudItems.Settings, _settingsButton, nameof(_settingsButton));
        Map(HudItems.Shop, _bankButton, nameof(_bankButton));
        Map(HudItems.JoystickLeft, _leftJoystick, nameof(_leftJoystick));
        Map(HudItems.JoystickRight, _rightJoystick, nameof(_rightJoystick));
        Map(HudItems.ResourcesRespawn, _respawnResourcesTimer, nameof(_respawnResourcesTimer));
        foreach (var (_, element) in _hudOrder)
        {
            element.OnPressed += OnElementPressed;
        }

        // One set per mapped flag is made up front, so the loops over the elements can index by
        // flag without a check.
        _nonInteractiveLockers = new Dictionary<HudItems, HashSet<object>>();
        foreach (var (flag, _) in _hudOrder)
        {
            // Lockers are compared by identity: one locker counts once however often it is added.
            _nonInteractiveLockers.Add(flag, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (_, element) in _hudOrder)
        {
            element.OnPressed -= OnElementPressed;
        }
    }

    private void Map(HudItems flag, BaseHudElement? element, string field)
    {
        // An unset field stops creation here with its name, rather than failing later when the
        // element is first used.
        if (element is null)
        {
            throw new InvalidOperationException($"#Hud# {GameObject.Name}: the element {field} ({flag}) is not set");
        }

        _hudMap.Add(flag, element);
        _hudOrder.Add((flag, element));
    }

    /// <summary>The press relay of every element.</summary>
    internal void OnElementPressed(BaseHudElement? sender)
    {
        if (sender is null)
        {
            throw new InvalidOperationException("Clicked Hud Element null");
        }

        OnClickHudElement?.Invoke(sender);
    }

    private void RefreshAll(bool isActive)
    {
        foreach (var (flag, element) in _hudOrder)
        {
            if (isActive || _nonInteractiveLockers[flag].Count == 0)
            {
                element.SetActive(isActive);
            }
            else
            {
                // Clears IsActive before the element is made visible again, so that RemoveLocker
                // later hides it.
                element.SetActive(false);
                element.ShowOnlyView();
            }
        }
    }
}
