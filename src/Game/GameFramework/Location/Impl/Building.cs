using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// A building of the map. Below its top level it offers the upgrade; each level shows its own stage
/// objects. At the top level it offers its editor interaction, and a building whose configuration lists
/// recipes keeps a crafting queue that runs against the wall clock.
/// </summary>
public sealed class Building : BaseBuilding
{
    public const string PlayerTag = "Player";

    [SerializeField] private BuildingStageData[] _buildingStages = Array.Empty<BuildingStageData>();
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private UpgradableTimelineContainer? _upgradeTimelineDatas;
    [SerializeField] private GameObject? _finalTimelinePoint;
    [SerializeField] private GameObject? _interactionRoot;
    [SerializeField] private GameObject? _tokenSpawnRoot;
    [SerializeField] private float _highlightTriggerRadius = 4f;
    [SerializeField] private GameObject? _lockedStageView;

    private readonly List<RecipeCraftingState> _recipesReady = new();
    private readonly List<RecipeCraftingState> _recipesQueued = new();
    private readonly List<RecipeCraftingState> _allRecipeCraftingStates = new();
    private OrderedDictionary<string, RecipeConfig> _availableRecipes = new(StringComparer.Ordinal);
    private RecipeCraftingState? _currentCraftingRecipe;
    private int _maxQueuedSlots;
    private int _maxReadySlots;

    private SignalBus? _signalBus;
    private IWalletManager? _walletManager;
    private IInventoryManager? _inventoryManager;
    private int _indexBuildingStage;
    private BuildingUpgradeValue? _currentUpgradeRecipe;
    private GameObject? _currentView;
    private List<IDisposable> _checkUpgradeSubscription = new();
    private List<IDisposable> _highlightSubscriptions = new();
    private IDisposable? _availableSubscription;
    private bool _isHit;
    private BaseWindow? _buildingWindow;
    private BaseWindow? _watchedPopup;
    private bool _isSkipBuildingAnimation;
    private BaseEffect? _instancedHighlight;
    private bool _isIgnoreTrigger;
    private bool _isInitialized;
    private bool _tutorialMode;
    private GameObject? _currentLockedInstance;
    private BuildingHighlightTrigger? _highlightTrigger;
    private TokenValue[]? _rewards;
    private int _maxUpgradeLevel;

    public override event Action<UpgradableData, UpgradeLevelTimelineData>? OnUpgrade;

    public override event Action<UpgradableData, bool>? OnAvailableResourcesForUpgrade;

    public override event Action<BaseBuilding, RecipeCraftingState>? OnStartNewCraft;

    public override event Action<BaseBuilding, RecipeCraftingState>? OnCompleteCraft;

    public override event Action<BaseBuilding>? OnCraftingListUpdated;

    public override string Id => _id;

    public override int CurrentUpgradeLevel => _indexBuildingStage;

    public override int MaxUpgradeLevel
    {
        get => _maxUpgradeLevel;
        set => _maxUpgradeLevel = value;
    }

    public bool IsMaxLevel => _indexBuildingStage == _maxUpgradeLevel;

    public override BuildingUpgradeValue? CurrentUpgradeRecipe => _currentUpgradeRecipe;

    public override TokenValue[]? Rewards
    {
        get => _rewards;
        set => _rewards = value;
    }

    public override bool IsInteractive =>
        _indexBuildingStage != _maxUpgradeLevel
        || EditorInteractionType != InteractionType.Building
        || (Config?.IsAvailableInteractiveAfterBuildingComplete ?? false);

    public override Vector2 Position
    {
        get
        {
            var position = _interactionRoot.IsAlive() ? _interactionRoot.Transform.Position : Transform.Position;
            return new Vector2(position.X, position.Z);
        }
    }

    public GameObject? FinalTimelinePoint => _finalTimelinePoint;

    /// <summary>The stage object of the current level, when it has one.</summary>
    public GameObject? CurrentView => _currentView;

    /// <summary>Set up for crafting or restored from the save; craft notifications wait for it.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>Whether the area highlight is on.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>The approach trigger made when the building starts; gone once the building can no longer be reached.</summary>
    public BuildingHighlightTrigger? HighlightTrigger => _highlightTrigger.IsAlive() ? _highlightTrigger : null;

    public string SelectedRecipeId { get; set; } = string.Empty;

    public override IEnumerable<RecipeCraftingState> AllRecipeCraftingStates
    {
        get
        {
            _allRecipeCraftingStates.Clear();
            _allRecipeCraftingStates.AddRange(_recipesReady);
            if (_currentCraftingRecipe is not null)
            {
                _allRecipeCraftingStates.Add(_currentCraftingRecipe);
            }

            _allRecipeCraftingStates.AddRange(_recipesQueued);
            return _allRecipeCraftingStates;
        }
    }

    public override IEnumerable<RecipeCraftingState> QueuedRecipes => _recipesQueued;

    public override IEnumerable<RecipeCraftingState> ReadyRecipes => _recipesReady;

    public override RecipeCraftingState? CurrentCraftingRecipe => _currentCraftingRecipe;

    public override IEnumerable<RecipeConfig> AvailableRecipes => _availableRecipes.Values;

    public void Resolve(SignalBus signalBus, IWalletManager walletManager, IInventoryManager inventoryManager)
    {
        _signalBus = signalBus;
        _walletManager = walletManager;
        _inventoryManager = inventoryManager;
        _signalBus.Subscribe<TutorialStateChanged>(OnTutorialStateChanged);
    }

    public override void SetBuildingInfo(BuildingConfig? buildingConfig)
    {
        if (buildingConfig is null)
        {
            throw new InvalidOperationException("[" + _id + "] building without config");
        }

        base.SetBuildingInfo(buildingConfig);
        _indexBuildingStage = 0;
        _maxUpgradeLevel = _buildingStages.Length - 1;
        if (_maxUpgradeLevel != buildingConfig.UpgradeValues.Length)
        {
            Log.Error(string.Format("DATA MISMATCH BUILDING ID {0} max upgrade level: {1} ", _id, _maxUpgradeLevel)
                + string.Format("count of upgrade recipes for levels in config: {0}", buildingConfig.UpgradeValues.Length));
        }

        if (buildingConfig.Recipes.Length > 0)
        {
            SetCraftingInfo(buildingConfig);
        }
        else
        {
            ChangeInteractionType();
        }

        _availableSubscription?.Dispose();
        _availableSubscription = Available.Subscribe(OnAvailableChanged);
        MakeUpgradeWatchers();
    }

    public override bool TryUpgrade(out List<TokenValue> necessaryTokens, out TokenValue price)
    {
        var required = _currentUpgradeRecipe?.RequiredTokens;
        var canPay = LocationManager.HasTokensForPay(required!, out necessaryTokens, out price);
        if (canPay)
        {
            LocationManager.WithdrawResources(required!);
            UpgradeToLevel(_indexBuildingStage + 1);
        }

        return canPay;
    }

    /// <summary>Steps up level by level to <paramref name="toLevel"/>, raising the upgrade event for each.</summary>
    public void UpgradeToLevel(int toLevel)
    {
        if (_indexBuildingStage >= toLevel || toLevel > _maxUpgradeLevel)
        {
            return;
        }

        for (var level = _indexBuildingStage + 1; level <= toLevel; level++)
        {
            _indexBuildingStage = level;
            RefreshView(level);
            ChangeInteractionType();
            var timeline = UpgradeLevelTimelineData.Empty;
            if (!_isSkipBuildingAnimation && _upgradeTimelineDatas.IsAlive())
            {
                _upgradeTimelineDatas.TryGetTimeline(level, out timeline);
            }

            OnUpgrade?.Invoke(new UpgradableData(_id, level), timeline);
            MakeUpgradeWatchers();
        }

        ChangeInteractionType();
    }

    public override bool TryGetBuildingStageData(int level, out BuildingStageData data)
    {
        if (level < 0 || level >= _buildingStages.Length)
        {
            Log.Error(string.Format("Building [{0}] don't have level = {1}", _id, level));
            data = default;
            return false;
        }

        data = _buildingStages[level];
        return true;
    }

    public override void Hit(Vector3 fromPoint)
    {
        if (_isHit)
        {
            return;
        }

        _isHit = true;
        if (!Available.Value)
        {
            ShowWatchedPopup(LocationManager.GetBuildingLockedPopup<BaseWindow>());
            return;
        }

        switch (InteractionType)
        {
            case InteractionType.CraftingQuick:
            case InteractionType.CraftingContinues:
                ShowBuildingWindow();
                break;
            case InteractionType.Building when IsMaxLevel:
                ShowWatchedPopup(LocationManager.GetCompleteBuildingPopup());
                break;
            case InteractionType.Building:
                ShowBuildingWindow();
                break;
        }
    }

    /// <summary>The building window has closed (or the operation that opened it ended).</summary>
    public void FinishOperation(BaseWindow? window)
    {
        if (_buildingWindow is not null)
        {
            _buildingWindow.OnStateChanged -= OnBuildingWindowStateChanged;
            _buildingWindow = null;
        }

        _inventoryManager?.LockBreakInstrument(false);
        Cancel();
    }

    public override void Cancel()
    {
        _isHit = false;
        base.Cancel();
    }

    public void PlayCompleteUpgradeAnimations() => PlayRewardCollect();

    public override void PlayRewardCollect()
    {
        var from = _tokenSpawnRoot.IsAlive() ? _tokenSpawnRoot.Transform.Position : Transform.Position;
        var screen = MainCameraScreen.PositionOf(World, from);
        if (_rewards is null)
        {
            Log.Warning(string.Format("Configs error: reward not set for building {0} and stage {1}", _id, _indexBuildingStage));
            return;
        }

        foreach (var reward in _rewards)
        {
            _signalBus?.TryFire(new PlayFlyTokenEffectSignal(reward, screen));
        }
    }

    public override void SetApproachingPlayer(bool enable)
    {
        if (_isIgnoreTrigger)
        {
            return;
        }

        base.SetApproachingPlayer(enable);
    }

    public override void SetActiveHighlightInteractionArea(bool enable)
    {
        IsHighlighted = enable;
        if (enable)
        {
            if (_instancedHighlight.IsMissing() && LocationManager.HighlightEffect is { } template && template.IsAlive())
            {
                var at = _interactionRoot.IsAlive() ? _interactionRoot.Transform.Position : Transform.Position;
                _instancedHighlight = FxManager?.Play(template, at, false);
                if (_instancedHighlight.IsAlive())
                {
                    _instancedHighlight.Transform.LocalScale = InteractionAreaSize;
                }
            }

            return;
        }

        if (_instancedHighlight.IsAlive())
        {
            World.Destroy(_instancedHighlight.GameObject);
        }

        _instancedHighlight = null;
    }

    public override BuildingSaveData GenerateSave() =>
        new(_id, _indexBuildingStage, AllRecipeCraftingStates.Select(s => s.GenerateSave()).ToArray());

    public override void RestoreFromSave(BuildingSaveData data)
    {
        _isInitialized = false;
        RestoreLevel(data.CurrentLevel);

        var anyCompleted = false;
        void NoteCompleted(RecipeCraftingState _) => anyCompleted = true;
        foreach (var saved in data.CraftingStates ?? Array.Empty<CraftingStateSaveData>())
        {
            if (saved.RecipeId is null || !_availableRecipes.TryGetValue(saved.RecipeId, out var recipe))
            {
                Log.Error("Wrong saved recipe for building " + _id);
                continue;
            }

            var state = NewState(recipe, DateTime.MaxValue);
            state.FromSave(saved.RecipeId, saved.EndTimeTicks);
            state.OnCraftCompleted += NoteCompleted;
            _recipesQueued.Add(state);
            TryStartNextRecipeFromQueue(fromSave: true);
        }

        foreach (var state in AllRecipeCraftingStates)
        {
            state.OnCraftCompleted -= NoteCompleted;
        }

        _isInitialized = true;
        RestoredWithCompletedCraft = anyCompleted;
    }

    /// <summary>Whether a recipe completed while the building was restored (the notification of it is not built yet).</summary>
    public bool RestoredWithCompletedCraft { get; private set; }

    public override bool CheckCraftingQueue() => _recipesQueued.Count < _maxQueuedSlots;

    public override void PlaceInCraftingQueue(RecipeConfig recipe)
    {
        var now = World.Clock.LocalNow;
        var ready = _recipesReady.Count;
        var own = TimeSpan.FromSeconds(recipe.TimeToCraft);
        DateTime end;
        if (_currentCraftingRecipe is null)
        {
            end = ready <= _maxReadySlots ? Add(now, own) : DateTime.MaxValue;
        }
        else if (ready < _maxReadySlots)
        {
            var waiting = Math.Min(_recipesQueued.Count, _maxReadySlots - ready);
            var ahead = _recipesQueued.Take(waiting).Aggregate(TimeSpan.Zero, (sum, s) => sum + TimeSpan.FromSeconds(s.TimeToCraft));
            end = Add(Add(Add(now, _currentCraftingRecipe.EndTime - now), ahead), own);
        }
        else
        {
            end = DateTime.MaxValue;
        }

        _recipesQueued.Add(NewState(recipe, end));
        LocationManager.WithdrawResources(recipe.RequiredTokens);
        TryStartNextRecipeFromQueue(fromSave: false);
        OnCraftingListUpdated?.Invoke(this);
    }

    public override bool TrySpeedUp(RecipeCraftingState state)
    {
        var price = LocationManager.GetPriceForTime(state, LocationManager.ExchangeConfig);
        if (!LocationManager.TryBuyTime(price))
        {
            return false;
        }

        _currentCraftingRecipe?.Complete();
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
        _recipesReady.Remove(state);
        if (_currentCraftingRecipe == state)
        {
            _currentCraftingRecipe = null;
        }

        state.Dispose();
        UpdateTimeOnAllRecipes();
        TryStartNextRecipeFromQueue(fromSave: false);
        OnCraftingListUpdated?.Invoke(this);
        return true;
    }

    public override bool TryRemoveFromQueue(RecipeCraftingState recipeState)
    {
        var found = _recipesQueued.FirstOrDefault(s => s.RecipeId == recipeState.RecipeId);
        if (found is null)
        {
            Log.Error("BuildingId " + _id + " RecipeID " + recipeState.RecipeId + " can't remove from queue");
            return false;
        }

        if (_inventoryManager is null || !_inventoryManager.TryCreateTransaction(_availableRecipes[found.RecipeId].RequiredTokens, false))
        {
            return false;
        }

        _recipesQueued.Remove(found);
        found.Dispose();
        UpdateTimeOnAllRecipes();
        OnCraftingListUpdated?.Invoke(this);
        return true;
    }

    /// <summary>Called by the approach trigger.</summary>
    internal void OnTriggerApproach(bool entered) => SetApproachingPlayer(entered);

    protected override void Start()
    {
        base.Start();
        if (_signalBus is not null)
        {
            _signalBus.Subscribe<CheatCommandSignal>(OnCheatCommand);
        }

        if (LocationManager is not null)
        {
            _highlightSubscriptions.Add(LocationManager.IsIgnoreHighlightTriggers.Subscribe(OnIgnoreHighlightTriggers));
            _highlightSubscriptions.Add(LocationManager.ForceHighlightedObject.Subscribe(OnForceHighlightedObject));
        }

        var trigger = new GameObject(World, string.Format("{0}_HighlightTrigger", _id));
        trigger.Transform.Position = _interactionRoot.IsAlive() ? _interactionRoot.Transform.Position : Transform.Position;
        _highlightTrigger = trigger.AddComponent<BuildingHighlightTrigger>();
        _highlightTrigger.Radius = _highlightTriggerRadius;
        _highlightTrigger.Height = 10f;
        _highlightTrigger.SetData(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ClearUpgradeWatchers();
        foreach (var subscription in _highlightSubscriptions)
        {
            subscription.Dispose();
        }

        _highlightSubscriptions.Clear();
        _availableSubscription?.Dispose();
        _signalBus?.TryUnsubscribe<TutorialStateChanged>(OnTutorialStateChanged);
        _signalBus?.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
        foreach (var state in AllRecipeCraftingStates.ToArray())
        {
            state.Dispose();
        }

        _recipesReady.Clear();
        _recipesQueued.Clear();
        _currentCraftingRecipe = null;
        OnUpgrade = null;
        OnAvailableResourcesForUpgrade = null;
        OnStartNewCraft = null;
        OnCompleteCraft = null;
        OnCraftingListUpdated = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _checkUpgradeSubscription = new List<IDisposable>();
        _highlightSubscriptions = new List<IDisposable>();
        _availableRecipes = new OrderedDictionary<string, RecipeConfig>(StringComparer.Ordinal);
        _availableSubscription = null;
        OnUpgrade = null;
        OnAvailableResourcesForUpgrade = null;
        OnStartNewCraft = null;
        OnCompleteCraft = null;
        OnCraftingListUpdated = null;
    }

    private static DateTime Add(DateTime date, TimeSpan span) =>
        span.Ticks >= DateTime.MaxValue.Ticks - date.Ticks ? DateTime.MaxValue : date + span;

    private RecipeCraftingState NewState(RecipeConfig recipe, DateTime end) =>
        new(recipe.Id, recipe.Result, recipe.TimeToCraft, end, World.Clock, World.Tweens);

    private void SetCraftingInfo(BuildingConfig config)
    {
        _maxQueuedSlots = LocationManager.MaxCraftingQueueSlots;
        _maxReadySlots = LocationManager.MaxCraftingReadySlotsCount;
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

    private void TryStartNextRecipeFromQueue(bool fromSave)
    {
        if (_currentCraftingRecipe is not null)
        {
            return;
        }

        if (_recipesQueued.Count == 0 || _recipesReady.Count > _maxReadySlots)
        {
            return;
        }

        var next = _recipesQueued[0];
        next.OnCraftCompleted += CraftCompleted;
        _currentCraftingRecipe = next;
        _recipesQueued.RemoveAt(0);
        next.StartCraft();

        // A recipe that was already due completed inside StartCraft and the next one took its place (and told of itself).
        if (_currentCraftingRecipe == next)
        {
            OnStartNewCraft?.Invoke(this, next);
        }
    }

    private void CraftCompleted(RecipeCraftingState state)
    {
        state.OnCraftCompleted -= CraftCompleted;
        _recipesReady.Add(state);
        OnCompleteCraft?.Invoke(this, state);
        if (_currentCraftingRecipe == state)
        {
            _currentCraftingRecipe = null;
        }

        UpdateTimeOnAllRecipes();
        TryStartNextRecipeFromQueue(fromSave: false);
        OnCraftingListUpdated?.Invoke(this);
    }

    private void UpdateTimeOnAllRecipes()
    {
        var now = World.Clock.LocalNow;
        var offset = _currentCraftingRecipe is { } current && current.EndTime > now ? current.EndTime - now : TimeSpan.Zero;
        var limit = _maxReadySlots - _recipesReady.Count + (_currentCraftingRecipe is null ? 1 : 0);
        for (var i = 0; i < _recipesQueued.Count; i++)
        {
            if (i < limit)
            {
                offset += TimeSpan.FromSeconds(_recipesQueued[i].TimeToCraft);
                _recipesQueued[i].EndTime = Add(World.Clock.LocalNow, offset);
            }
            else
            {
                _recipesQueued[i].EndTime = DateTime.MaxValue;
            }
        }
    }

    private void RestoreLevel(int savedLevel)
    {
        // A negative level can only come from a damaged profile: the building starts over.
        var level = Math.Max(0, savedLevel);
        _indexBuildingStage = level;
        if (level >= _buildingStages.Length)
        {
            Log.Warning(string.Format("Building [{0} ({1})] don't have view for level [{2}]", _id, GameObject.Name, level));
            return;
        }

        if (!Available.Value)
        {
            HideAllStages();
        }
        else
        {
            for (var i = 0; i <= level; i++)
            {
                var stage = _buildingStages[i];
                if (stage.StageObject.IsMissing())
                {
                    Log.Error(string.Format("#Upgradable# don't have view for {0}_{1}", _id, i));
                    continue;
                }

                stage.StageObject.SetActive(!stage.NeedTurnOff || (level < stage.TurnOffOnStage && stage.TurnOffOnStage > 0));
            }

            _currentView = _buildingStages[level].StageObject;
        }

        var prices = Config?.UpgradeValues ?? Array.Empty<BuildingUpgradeValue>();
        if (level < prices.Length)
        {
            _currentUpgradeRecipe = prices[level];
        }
        else
        {
            ChangeInteractionType();
        }

        MakeUpgradeWatchers();
    }

    private void RefreshView(int level)
    {
        var prices = Config?.UpgradeValues ?? Array.Empty<BuildingUpgradeValue>();
        if (level < prices.Length)
        {
            _currentUpgradeRecipe = prices[level];
        }
        else
        {
            Log.Warning(string.Format("Building [{0} ({1})] doesn't have recipe for level:[{2}]", _id, GameObject.Name, level));
        }

        if (level >= _buildingStages.Length)
        {
            Log.Warning(string.Format("Building [{0} ({1})] don't have view for level [{2}]", _id, GameObject.Name, level));
            return;
        }

        for (var i = 0; i < level; i++)
        {
            if (_buildingStages[i].CanTurnOff(level))
            {
                _buildingStages[i].StageObject!.SetActive(false);
            }
        }

        var view = _buildingStages[level].StageObject;
        if (view.IsMissing())
        {
            Log.Warning(string.Format("#Upgradable# don't have view for {0}_{1}", _id, level));
            return;
        }

        _currentView = view;
        view.SetActive(true);
    }

    private void ChangeInteractionType()
    {
        if (_indexBuildingStage < _maxUpgradeLevel)
        {
            InteractionType = InteractionType.Building;
            return;
        }

        InteractionType = EditorInteractionType;
        if (InteractionType == InteractionType.Building && !(Config?.IsAvailableInteractiveAfterBuildingComplete ?? false) && _interactionRoot.IsAlive())
        {
            // The actor can no longer reach a completed building that has nothing more to offer.
            World.Destroy(_interactionRoot);
            _interactionRoot = null;
        }
    }

    private void OnAvailableChanged(bool available)
    {
        if (available)
        {
            if (_currentLockedInstance.IsAlive())
            {
                World.Destroy(_currentLockedInstance);
            }

            _currentLockedInstance = null;
            RefreshView(_indexBuildingStage);
        }
        else
        {
            HideAllStages();
            if (_lockedStageView.IsAlive() && _currentLockedInstance.IsMissing())
            {
                _currentLockedInstance = World.Instantiate(_lockedStageView, Transform);
                _currentLockedInstance.Transform.LocalPosition = Vector3.Zero;
                _currentLockedInstance.Transform.LocalRotation = Quaternion.Identity;
                _currentLockedInstance.SetActive(true);
            }
        }

        _lockedStageView?.SetActive(!available);
    }

    private void HideAllStages()
    {
        foreach (var stage in _buildingStages)
        {
            stage.StageObject?.SetActive(false);
        }
    }

    private void MakeUpgradeWatchers()
    {
        ClearUpgradeWatchers();
        if (_walletManager is null || _indexBuildingStage >= _maxUpgradeLevel || _currentUpgradeRecipe is null)
        {
            return;
        }

        foreach (var token in _currentUpgradeRecipe.RequiredTokens)
        {
            _checkUpgradeSubscription.Add(_walletManager.GetReactiveValueForTokenId(token.ItemId).Subscribe(_ => CheckUpgradeReadiness()));
        }
    }

    private void ClearUpgradeWatchers()
    {
        foreach (var subscription in _checkUpgradeSubscription)
        {
            subscription.Dispose();
        }

        _checkUpgradeSubscription.Clear();
    }

    private void CheckUpgradeReadiness()
    {
        if (!Available.Value || OnAvailableResourcesForUpgrade is null || _currentUpgradeRecipe is null)
        {
            return;
        }

        var ready = LocationManager.HasTokensForPay(_currentUpgradeRecipe.RequiredTokens, out _, out _);
        OnAvailableResourcesForUpgrade.Invoke(new UpgradableData(_id, _indexBuildingStage), ready);
    }

    private void ShowWatchedPopup(BaseWindow popup)
    {
        _watchedPopup = popup;
        popup.OnStateChanged += OnPopupStateChanged;
        popup.Show();
    }

    private void OnPopupStateChanged(BaseWindow window, ViewState state)
    {
        if (state != ViewState.Hidden)
        {
            return;
        }

        window.OnStateChanged -= OnPopupStateChanged;
        _watchedPopup = null;
        _isHit = false;
        Cancel();
    }

    private void ShowBuildingWindow()
    {
        _inventoryManager?.LockBreakInstrument(true);
        var window = LocationManager.GetBuildingWindow<BaseWindow>(InteractionType);
        _buildingWindow = window;
        (window as View.BaseBuildingWindow)?.Building = this;

        // Until the building windows have their own close button, the window closing ends the interaction.
        window.OnStateChanged += OnBuildingWindowStateChanged;
        window.Show();
    }

    private void OnBuildingWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            FinishOperation(window);
        }
    }

    private void OnTutorialStateChanged(TutorialStateChanged signal) => _tutorialMode = signal.ActiveTutor;

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        switch (signal.Command)
        {
            case "SkipBuildingAnimation":
                _isSkipBuildingAnimation = signal.Values.BoolValue;
                break;
            case "BuildAll":
                Available.Value = true;
                UpgradeToLevel(_maxUpgradeLevel);
                break;
        }
    }

    private void OnIgnoreHighlightTriggers(bool ignore)
    {
        if (ignore)
        {
            SetApproachingPlayer(false);
            _isIgnoreTrigger = true;
        }
        else
        {
            _isIgnoreTrigger = false;
            SetActiveHighlightInteractionArea(false);
        }
    }

    private void OnForceHighlightedObject(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        SetActiveHighlightInteractionArea(string.Equals(id, _id, StringComparison.Ordinal));
    }
}
