using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// The crafting side of a building: it pays for what is placed, hands the conveyor work to its
/// <see cref="CraftingQueue"/>, and turns the queue's events into the building's own.
/// </summary>
public sealed partial class Building
{
    public const string CraftTrigger = "TriggerCraft";
    public const string CraftingFlag = "IsCrafting";

    [SerializeField] private Animator? _buildingAnimator;
    [SerializeField] private PermanentCraftingMarker? _permanentCraftingMarker;

    private OrderedDictionary<string, RecipeConfig> _availableRecipes = new(StringComparer.Ordinal);
    private CraftingQueue? _crafting;
    private PermanentCraftingMarker? _craftingMarker;
    private IDisposable? _focusSubscription;
    private bool _isAlreadyCrafted;
    private bool _isRestoring;

    public string SelectedRecipeId { get; set; } = string.Empty;

    public override IEnumerable<RecipeCraftingState> AllRecipeCraftingStates => Crafting.All;

    public override IEnumerable<RecipeCraftingState> QueuedRecipes => Crafting.Queued;

    public override IEnumerable<RecipeCraftingState> ReadyRecipes => Crafting.Ready;

    public override RecipeCraftingState? CurrentCraftingRecipe => Crafting.Current;

    public override IEnumerable<RecipeConfig> AvailableRecipes => _availableRecipes.Values;

    /// <summary>The same recipes, walked without an enumerator object (a window fills its list at every opening).</summary>
    public OrderedDictionary<string, RecipeConfig>.ValueCollection AvailableRecipeList => _availableRecipes.Values;

    /// <summary>The sign above the building, made from the template when the building starts; none for a building without one.</summary>
    public PermanentCraftingMarker? CraftingMarker => _craftingMarker;

    /// <summary>Whether the crafting animation plays.</summary>
    public bool IsCraftingAnimationPlaying => _isAlreadyCrafted;

    /// <summary>The conveyor; a building that does not craft has one with no slots.</summary>
    private CraftingQueue Crafting => _crafting ??= NewCraftingQueue(0, 0);

    public override BuildingSaveData GenerateSave() =>
        new(_id, _indexBuildingStage, AllRecipeCraftingStates.Select(s => s.GenerateSave()).ToArray());

    public override BuildingSaveData HoldToContent(BuildingSaveData data, Action<string> repair)
    {
        var level = data.CurrentLevel;
        if (level < 0 || level > _maxUpgradeLevel)
        {
            level = Math.Clamp(level, 0, Math.Max(0, _maxUpgradeLevel));
            repair($"the building '{_id}' has the level {data.CurrentLevel}, outside 0..{_maxUpgradeLevel}; it is held at {level}");
        }

        var states = new List<CraftingStateSaveData>();
        var saved = data.CraftingStates ?? Array.Empty<CraftingStateSaveData>();
        // The ready slots, one result more, the recipe in progress and the queue: all a conveyor can hold.
        var room = Crafting.MaxQueuedSlots + Crafting.MaxReadySlots + 2;
        for (var i = 0; i < saved.Length; i++)
        {
            if (saved[i].RecipeId is not { } recipeId || !_availableRecipes.ContainsKey(recipeId))
            {
                repair($"the crafting state {i} of the building '{_id}' names the recipe '{saved[i].RecipeId}', which it does not craft; it is left out");
            }
            else if (states.Count >= room)
            {
                repair($"the crafting state {i} of the building '{_id}' is more than its {room} slots hold; it is left out");
            }
            else
            {
                states.Add(saved[i]);
            }
        }

        return new BuildingSaveData(data.Id, level, states.ToArray());
    }

    public override void RestoreFromSave(BuildingSaveData data)
    {
        _isInitialized = false;
        _isRestoring = true;
        RestoreLevel(data.CurrentLevel);

        var anyCompleted = false;
        void NoteCompleted(RecipeCraftingState _) => anyCompleted = true;
        Crafting.Completed += NoteCompleted;
        try
        {
            foreach (var saved in data.CraftingStates ?? Array.Empty<CraftingStateSaveData>())
            {
                if (saved.RecipeId is null || !_availableRecipes.TryGetValue(saved.RecipeId, out var recipe))
                {
                    Log.Error("Wrong saved recipe for building " + _id);
                    continue;
                }

                Crafting.Restore(recipe, saved.EndTimeTicks);
            }
        }
        finally
        {
            Crafting.Completed -= NoteCompleted;
            _isRestoring = false;
        }

        _isInitialized = true;
        if (anyCompleted)
        {
            RequestCraftNotification();
        }

        if (Crafting.Current is not null)
        {
            PlayCraftingAnimation();
        }
        else
        {
            StopCraftingAnimation();
        }

        SetMarkerInfo(false);
    }

    public override bool CheckCraftingQueue() => Crafting.HasQueueRoom;

    /// <summary>
    /// Pays the recipe's ingredients and queues it; a full queue or a refused payment queues nothing and
    /// takes nothing (the windows test both before placing).
    /// </summary>
    public override bool PlaceInCraftingQueue(RecipeConfig recipe)
    {
        if (!Crafting.HasQueueRoom)
        {
            Log.Warning(string.Format("#Building# [{0}] queue is full: recipe [{1}] is not placed", _id, recipe.Id));
            return false;
        }

        if (!Pay(recipe.RequiredTokens))
        {
            return false;
        }

        Crafting.Place(recipe);
        OnCraftingListUpdated?.Invoke(this);
        return true;
    }

    /// <summary>Pays for the rest of the recipe in progress and completes it; any other state is refused and nothing is paid.</summary>
    public override bool TrySpeedUp(RecipeCraftingState state)
    {
        if (state != Crafting.Current || state.State != CraftingState.InProgress)
        {
            return false;
        }

        var price = LocationManager.GetPriceForTime(state, LocationManager.ExchangeConfig);
        if (!LocationManager.TryBuyTime(price))
        {
            return false;
        }

        state.Complete();
        return true;
    }

    /// <summary>
    /// Moves a result into the inventory: a ready one as it is, the one in progress (quick crafting) after
    /// completing it. When the inventory has no room the result stays ready, unchanged.
    /// </summary>
    public override bool TryCollectCraftResult(RecipeCraftingState state, Vector3 collectPosition, bool isForce)
    {
        if (!Crafting.IsCollectable(state))
        {
            Log.Error(string.Format("#Building# [{0}] has no result [{1}] to collect", _id, state.RecipeId));
            return false;
        }

        var result = state.State == CraftingState.Ready ? state.Result : state.Complete();
        if (!LocationManager.TryReceive(result, isForce))
        {
            return false;
        }

        _signalBus?.TryFire(new PlayFlyTokenEffectSignal(result, collectPosition));
        Crafting.Collected(state);
        OnCraftingListUpdated?.Invoke(this);
        SetMarkerInfo(true);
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

    /// <summary>
    /// What the sign above the building shows: the newest ready result, else the recipe in progress, else
    /// the recipe last chosen in a window (or the first one) with a question mark.
    /// </summary>
    public void SetMarkerInfo(bool isInWindow)
    {
        if (_craftingMarker is null)
        {
            return;
        }

        if (Crafting.Ready.Count > 0)
        {
            _craftingMarker.SetData(Crafting.Ready[^1].Result.ItemId, true, false, false);
            _craftingMarker.SetEnabled(true, isInWindow);
        }
        else if (Crafting.Current is { } current)
        {
            _craftingMarker.SetData(current.Result.ItemId, false, false, true);
        }
        else if (SelectedRecipe() is { } recipe)
        {
            _craftingMarker.SetData(recipe.Result.ItemId, false, true, false);
        }
    }

    private RecipeConfig? SelectedRecipe()
    {
        if (string.IsNullOrEmpty(SelectedRecipeId))
        {
            return _availableRecipes.Count > 0 ? _availableRecipes.GetAt(0).Value : null;
        }

        return _availableRecipes.TryGetValue(SelectedRecipeId, out var selected) ? selected : null;
    }

    /// <summary>One all-or-nothing payment of every listed token.</summary>
    private bool Pay(TokenValue[] tokens)
    {
        if (tokens.Length == 0)
        {
            return true;
        }

        var prices = new TokenValue[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            prices[i] = tokens[i].ToPrice();
        }

        return _inventoryManager is not null && _inventoryManager.TryCreateTransaction(prices, false);
    }

    private CraftingQueue NewCraftingQueue(int maxQueuedSlots, int maxReadySlots)
    {
        var queue = new CraftingQueue(World.Clock, new TweenCraftingTimers(World.Tweens), maxQueuedSlots, maxReadySlots);
        queue.Started += OnCraftStarted;
        queue.Completed += OnCraftCompleted;
        queue.Idle += StopCraftingAnimation;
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
        PlayCraftingAnimation();
        OnStartNewCraft?.Invoke(this, state);
    }

    private void OnCraftCompleted(RecipeCraftingState state)
    {
        SyncNpcCraftingPose();
        SetMarkerInfo(_buildingWindow is not null);
        if (_buildingWindow is null && _isInitialized && !_tutorialMode)
        {
            RequestCraftNotification();
        }

        OnCompleteCraft?.Invoke(this, state);
    }

    private void OnCraftingChanged()
    {
        SyncNpcCraftingPose();
        OnCraftingListUpdated?.Invoke(this);
    }

    /// <summary>A banner for a finished craft, for buildings that craft in a queue.</summary>
    private void RequestCraftNotification()
    {
        if (EditorInteractionType == InteractionType.CraftingContinues)
        {
            LocationManager.RequestCraftNotification(this);
        }
    }

    private void PlayCraftingAnimation()
    {
        if (_buildingAnimator is null || _isRestoring || _isAlreadyCrafted)
        {
            return;
        }

        _isAlreadyCrafted = true;
        _buildingAnimator.SetTrigger(CraftTrigger);
        _buildingAnimator.SetBool(CraftingFlag, true);
    }

    private void StopCraftingAnimation()
    {
        _isAlreadyCrafted = false;
        if (_buildingAnimator is null || _isRestoring)
        {
            return;
        }

        _buildingAnimator.SetBool(CraftingFlag, false);
    }

    /// <summary>The application lost focus (timers stop) or came back (the conveyor catches up with the clock).</summary>
    private void OnApplicationFocus(bool focused)
    {
        if (_crafting is null)
        {
            return;
        }

        if (focused)
        {
            _crafting.Resume();
            SetMarkerInfo(_buildingWindow is not null);
        }
        else
        {
            _crafting.Pause();
        }
    }

    private void StartCrafting()
    {
        _focusSubscription = World.Application.OnApplicationFocus.Subscribe(OnApplicationFocus);
        if (_permanentCraftingMarker.IsAlive() && EditorInteractionType == InteractionType.CraftingContinues)
        {
            _craftingMarker = World.Instantiate(_permanentCraftingMarker);
            _craftingMarker.Follow(_tokenSpawnRoot.IsAlive() ? _tokenSpawnRoot.Transform : Transform);
            // Up while the player is near (the approach highlight) or a result is ready, and only at the top level.
            _craftingMarker.SetEnabled(false, false);
            if (IsMaxLevel)
            {
                SetMarkerInfo(false);
            }
        }
    }

    private void ReleaseCrafting()
    {
        _focusSubscription?.Dispose();
        _focusSubscription = null;
        if (_craftingMarker.IsAlive())
        {
            World.Destroy(_craftingMarker.GameObject);
        }

        _craftingMarker = null;
        _crafting?.Dispose();
        _crafting = null;
    }
}
