using System.Numerics;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// The crafting side of a building: it pays for what is placed, hands the conveyor work to its
/// <see cref="CraftingQueue"/>, and turns the queue's events into the building's own.
/// </summary>
public sealed partial class Building
{
    private OrderedDictionary<string, RecipeConfig> _availableRecipes = new(StringComparer.Ordinal);
    private CraftingQueue? _crafting;

    public string SelectedRecipeId { get; set; } = string.Empty;

    public override IEnumerable<RecipeCraftingState> AllRecipeCraftingStates => Crafting.All;

    public override IEnumerable<RecipeCraftingState> QueuedRecipes => Crafting.Queued;

    public override IEnumerable<RecipeCraftingState> ReadyRecipes => Crafting.Ready;

    public override RecipeCraftingState? CurrentCraftingRecipe => Crafting.Current;

    public override IEnumerable<RecipeConfig> AvailableRecipes => _availableRecipes.Values;

    /// <summary>Whether a recipe completed while the building was restored (the notification of it is not built yet).</summary>
    public bool RestoredWithCompletedCraft { get; private set; }

    /// <summary>The conveyor; a building that does not craft has one with no slots.</summary>
    private CraftingQueue Crafting => _crafting ??= NewCraftingQueue(0, 0);

    public override BuildingSaveData GenerateSave() =>
        new(_id, _indexBuildingStage, AllRecipeCraftingStates.Select(s => s.GenerateSave()).ToArray());

    public override void RestoreFromSave(BuildingSaveData data)
    {
        _isInitialized = false;
        RestoreLevel(data.CurrentLevel);

        var anyCompleted = false;
        void NoteCompleted(RecipeCraftingState _) => anyCompleted = true;
        Crafting.Completed += NoteCompleted;
        foreach (var saved in data.CraftingStates ?? Array.Empty<CraftingStateSaveData>())
        {
            if (saved.RecipeId is null || !_availableRecipes.TryGetValue(saved.RecipeId, out var recipe))
            {
                Log.Error("Wrong saved recipe for building " + _id);
                continue;
            }

            Crafting.Restore(recipe, saved.EndTimeTicks);
        }

        Crafting.Completed -= NoteCompleted;
        _isInitialized = true;
        RestoredWithCompletedCraft = anyCompleted;
    }

    public override bool CheckCraftingQueue() => Crafting.HasQueueRoom;

    public override void PlaceInCraftingQueue(RecipeConfig recipe)
    {
        Crafting.Place(recipe);
        LocationManager.WithdrawResources(recipe.RequiredTokens);
        OnCraftingListUpdated?.Invoke(this);
    }

    public override bool TrySpeedUp(RecipeCraftingState state)
    {
        var price = LocationManager.GetPriceForTime(state, LocationManager.ExchangeConfig);
        if (!LocationManager.TryBuyTime(price))
        {
            return false;
        }

        Crafting.Current?.Complete();
        return true;
    }

    public override bool TryCollectCraftResult(RecipeCraftingState state, Vector3 collectPosition, bool isForce)
    {
        var result = state.Complete();
        if (!LocationManager.TryReceive(result, isForce))
        {
            return false;
        }

        _signalBus?.TryFire(new PlayFlyTokenEffectSignal(result, collectPosition));
        Crafting.Collected(state);
        OnCraftingListUpdated?.Invoke(this);
        return true;
    }

    public override bool TryRemoveFromQueue(RecipeCraftingState recipeState)
    {
        var found = Crafting.FindQueued(recipeState);
        if (found is null)
        {
            Log.Error("BuildingId " + _id + " RecipeID " + recipeState.RecipeId + " can't remove from queue");
            return false;
        }

        if (_inventoryManager is null || !_inventoryManager.TryCreateTransaction(_availableRecipes[found.RecipeId].RequiredTokens, false))
        {
            return false;
        }

        Crafting.RemoveQueued(found);
        OnCraftingListUpdated?.Invoke(this);
        return true;
    }

    private CraftingQueue NewCraftingQueue(int maxQueuedSlots, int maxReadySlots)
    {
        var queue = new CraftingQueue(World.Clock, new TweenCraftingTimers(World.Tweens), maxQueuedSlots, maxReadySlots);
        queue.Started += OnCraftStarted;
        queue.Completed += OnCraftCompleted;
        queue.Changed += OnCraftingChanged;
        return queue;
    }

    private void SetCraftingInfo(BuildingConfig config)
    {
        _crafting?.Dispose();
        _crafting = NewCraftingQueue(LocationManager.MaxCraftingQueueSlots, LocationManager.MaxCraftingReadySlotsCount);
        _availableRecipes = new OrderedDictionary<string, RecipeConfig>(StringComparer.Ordinal);
        foreach (var recipe in config.Recipes)
        {
            if (!_availableRecipes.TryAdd(recipe.Id, recipe))
            {
                throw new InvalidOperationException($"Building [{_id}] lists recipe [{recipe.Id}] twice");
            }
        }

        ChangeInteractionType();
        _isInitialized = true;
    }

    private void OnCraftStarted(RecipeCraftingState state)
    {
        SyncNpcCraftingPose();
        OnStartNewCraft?.Invoke(this, state);
    }

    private void OnCraftCompleted(RecipeCraftingState state)
    {
        SyncNpcCraftingPose();
        OnCompleteCraft?.Invoke(this, state);
    }

    private void OnCraftingChanged()
    {
        SyncNpcCraftingPose();
        OnCraftingListUpdated?.Invoke(this);
    }

    private void ReleaseCrafting()
    {
        _crafting?.Dispose();
        _crafting = null;
    }
}
