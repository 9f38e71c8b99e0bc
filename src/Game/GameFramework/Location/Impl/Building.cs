using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// A building of the map. Below its top level it offers the upgrade; each level shows its own stage
/// objects. At the top level it offers its editor interaction, and a building whose configuration lists
/// recipes keeps a crafting queue that runs against the wall clock.
/// <para>The class is split by concern: this file holds its fields, set-up and lifecycle; the upgrade and
/// stages, the interaction (hits, windows, highlight, cheats) and the crafting side each have a file of
/// their own, and the conveyor itself is <see cref="CraftingQueue"/>.</para>
/// </summary>
public sealed partial class Building : BaseBuilding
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

    private SignalBus? _signalBus;
    private IWalletManager? _walletManager;
    private IInventoryManager? _inventoryManager;
    private int _indexBuildingStage;
    private int _maxUpgradeLevel;
    private TokenValue[]? _rewards;
    private bool _isInitialized;
    private bool _tutorialMode;
    private readonly List<IDisposable> _highlightSubscriptions = new();
    private IDisposable? _availableSubscription;
    private string? _conveyorVisualId;

    // Made once: each opening of the building's window subscribes it.
    private readonly Action<View.BaseBuildingWindow> _finishOperation;

    public Building() => _finishOperation = FinishOperation;

    public override event Action<UpgradableData, UpgradeLevelTimelineData>? OnUpgrade;

    public override event Action<UpgradableData, bool>? OnAvailableResourcesForUpgrade;

    public override event Action<BaseBuilding, RecipeCraftingState>? OnStartNewCraft;

    public override event Action<BaseBuilding, RecipeCraftingState>? OnCompleteCraft;

    public override event Action<BaseBuilding>? OnCraftingListUpdated;

    public override string Id => _id;

    /// <summary>The sprite id of the building's conveyor ("Conveyor{id}"), made once rather than at every opening of its window.</summary>
    public string ConveyorVisualId => _conveyorVisualId ??= string.Format("Conveyor{0}", _id);

    public override int CurrentUpgradeLevel => _indexBuildingStage;

    public override int MaxUpgradeLevel
    {
        get => _maxUpgradeLevel;
        set => _maxUpgradeLevel = value;
    }

    public bool IsMaxLevel => _indexBuildingStage == _maxUpgradeLevel;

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
            var position = InteractionPoint;
            return new Vector2(position.X, position.Z);
        }
    }

    public GameObject? FinalTimelinePoint => _finalTimelinePoint;

    /// <summary>Set up for crafting or restored from the save; craft notifications wait for it.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>The world position of the interaction root, or of the building when it has none.</summary>
    private Vector3 InteractionPoint => _interactionRoot.IsAlive() ? _interactionRoot.Transform.Position : Transform.Position;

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

    protected override void Start()
    {
        base.Start();
        _signalBus?.Subscribe<CheatCommandSignal>(OnCheatCommand);
        if (LocationManager is not null)
        {
            _highlightSubscriptions.Add(LocationManager.IsIgnoreHighlightTriggers.Subscribe(OnIgnoreHighlightTriggers));
            _highlightSubscriptions.Add(LocationManager.ForceHighlightedObject.Subscribe(OnForceHighlightedObject));
        }

        CreateHighlightTrigger();
        StartCrafting();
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
        ReleaseCrafting();
        OnUpgrade = null;
        OnAvailableResourcesForUpgrade = null;
        OnStartNewCraft = null;
        OnCompleteCraft = null;
        OnCraftingListUpdated = null;
    }

    private void OnTutorialStateChanged(TutorialStateChanged signal) => _tutorialMode = signal.ActiveTutor;
}
