using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The window of a building that crafts over time: the recipe list, the selected recipe, and the
/// building's conveyor (queued recipes, the recipe in progress with its timer and speed-up, the ready
/// results to collect). Queued recipes can be taken out again for their ingredients.
/// </summary>
public sealed class CraftingWindow : BaseCraftingWindow
{
    [SerializeField] private QueuedConveyorSlot[] _queuedCraftingSlots = Array.Empty<QueuedConveyorSlot>();
    [SerializeField] private InProgressConveyorSlot _inProgressCraftingSlot = null!;
    [SerializeField] private ReadyConveyorSlot[] _readyCraftingSlot = Array.Empty<ReadyConveyorSlot>();
    [SerializeField] private Image? _inProgressSlotImage;
    [SerializeField] private CraftingWindowHint? _hint;
    [SerializeField] private TimerView? _timer;
    [SerializeField] private ViewData? _instantBuyPopupData;
    [SerializeField] private ViewData _speedUpPopupData = null!;

    private Building? _subscribedBuilding;

    // Made once: each opening subscribes it to the building.
    private readonly Action<BaseBuilding> _onCraftingListUpdated;

    public CraftingWindow() => _onCraftingListUpdated = OnCraftingListUpdated;
    private SpeedUpCraftItemPopup? _speedUpPopup;

    public IReadOnlyList<QueuedConveyorSlot> QueuedSlots => _queuedCraftingSlots;

    public InProgressConveyorSlot InProgressSlot => _inProgressCraftingSlot;

    public IReadOnlyList<ReadyConveyorSlot> ReadySlots => _readyCraftingSlot;

    public TimerView? Timer => _timer;

    public CraftingWindowHint? Hint => _hint;

    /// <summary>The speed-up popup while it is open.</summary>
    public SpeedUpCraftItemPopup? SpeedUpPopup => _speedUpPopup is { State: ViewState.Shown } ? _speedUpPopup : null;

    protected override ViewData InstantBuyPopupData => _instantBuyPopupData ?? base.InstantBuyPopupData;

    public override void Show()
    {
        if (Building is not { } building)
        {
            base.Show();
            return;
        }

        if (_inProgressSlotImage is not null)
        {
            _inProgressSlotImage.Sprite = VisualRegistry.GetView(building.ConveyorVisualId);
        }

        base.Show();
        GameObject.SetActive(true);
        _hint?.Close();
        FillRecipeList(building);
        UpdateItemsInProgress();
        EnsureOneRecipeSelected();
        // The pooled window stays subscribed to the building it showed last, as it most often shows it
        // again; while hidden it leaves the building's updates alone.
        if (!ReferenceEquals(_subscribedBuilding, building))
        {
            Unsubscribe();
            _subscribedBuilding = building;
            building.OnCraftingListUpdated += _onCraftingListUpdated;
        }

        UpdateItemsInProgress();
    }

    public override void Hide()
    {
        base.Hide();
        ClearLists();
    }

    /// <summary>A queued slot was pressed: the hint offers to take the recipe out of the queue.</summary>
    public void ShowHint(RecipeCraftingState state, Vector3 position)
    {
        if (_hint is null)
        {
            return;
        }

        // Runs only when the hint is confirmed, and reads Building at that moment. The recipe is
        // selected only if the building really took it out of the queue.
        _hint.SetData(position, () =>
        {
            if (Building is { } building && building.TryRemoveFromQueue(state))
            {
                SelectRecipe(state.RecipeId);
            }
        });
        _hint.Show();
    }

    /// <summary>The in-progress slot was pressed while its recipe runs.</summary>
    public void ShowSpeedUp(RecipeCraftingState state)
    {
        var popup = UiManager.GetWindow<SpeedUpCraftItemPopup>(_speedUpPopupData);
        _speedUpPopup = popup;
        // The callback captures this popup, so a successful speed-up closes the same popup that
        // asked for it.
        popup.SetInfo(state.Result.ItemId, state.EndTime, () => ConfirmSpeedUp(state, popup), null);
        popup.Show();
    }

    /// <summary>A ready result was pressed: it goes to the inventory and flies from the slot.</summary>
    public void Collect(RecipeCraftingState state, Vector3 collectPosition) =>
        Building?.TryCollectCraftResult(state, collectPosition, false);

    protected override void OnCraftPlaced(RecipeConfig config)
    {
        ShowRecipe(config);
        UpdateItemsInProgress();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void ConfirmSpeedUp(RecipeCraftingState state, SpeedUpCraftItemPopup popup)
    {
        // Neither extreme date is a real end time, so the request stops with a log entry: nothing
        // is spent and the popup stays open.
        if (state.EndTime == DateTime.MaxValue || state.EndTime == DateTime.MinValue)
        {
            Log.Error("#SpeedUp# incorrect time for speedup");
            return;
        }

        if (Building is { } building && building.TrySpeedUp(state))
        {
            popup.Hide();
            return;
        }

        // Reached when there is no building or it refuses the speed-up. The popup is not hidden,
        // and the bank opens for the item in which the time exchange is priced.
        ShowBank(LocationManager.ExchangeConfig.ExchangeTimeData.Price.ItemId);
    }

    private void OnCraftingListUpdated(BaseBuilding building)
    {
        if (State is not (ViewState.None or ViewState.Hidden) && ReferenceEquals(building, Building))
        {
            UpdateItemsInProgress();
        }
    }

    private void UpdateItemsInProgress()
    {
        if (Building is not { } building)
        {
            return;
        }

        // All queued slots are emptied first because the next loop writes only as many as there
        // are recipes; without this a shorter queue would leave old entries at its end.
        foreach (var slot in _queuedCraftingSlots)
        {
            slot.SetData(null, null);
        }

        var index = 0;
        foreach (var queued in building.QueuedRecipes)
        {
            // With 3 slots and 5 queued recipes the first 3 are drawn; the other 2 stay in the
            // building's queue without a slot.
            if (index >= _queuedCraftingSlots.Length)
            {
                break;
            }

            _queuedCraftingSlots[index++].SetData(queued, ResultIcon(queued));
        }

        _inProgressCraftingSlot.SetData(null, null, false);
        if (building.CurrentCraftingRecipe is { } current)
        {
            _inProgressCraftingSlot.SetData(current, ResultIcon(current), false);
            _timer?.PlayTimer(current.EndTime);
        }
        else
        {
            _timer?.StopTimer();
        }

        foreach (var slot in _readyCraftingSlot)
        {
            slot.SetData(null, null, true);
        }

        index = 0;
        // Has to come after the in-progress slot is filled, since an extra result replaces what
        // that slot shows. With 2 ready slots and 3 results, the first two take indexes 0 and 1
        // and the third goes to the in-progress slot; with more extras, the last one stays
        // visible.
        foreach (var ready in building.ReadyRecipes)
        {
            if (index < _readyCraftingSlot.Length)
            {
                _readyCraftingSlot[index++].SetData(ready, ResultIcon(ready), true);
            }
            else
            {
                // One more result than ready slots can wait: it shows where the recipe in progress would.
                _inProgressCraftingSlot.SetData(ready, ResultIcon(ready), true);
            }
        }
    }

    private string ResultIcon(RecipeCraftingState state) => VisualRegistry.GetView(state.Result.ItemId);

    private void Unsubscribe()
    {
        if (_subscribedBuilding is not null)
        {
            _subscribedBuilding.OnCraftingListUpdated -= _onCraftingListUpdated;
            _subscribedBuilding = null;
        }
    }
}
