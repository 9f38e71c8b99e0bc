using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Tutorials.Impl.Operations;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Runs the tutorial units: builds one for every configured tutorial the player has not completed, and
/// once the map's initial spawn is complete and the loading screen has faded (in either order) starts
/// the first ready one, in configuration order, one at a time. While a unit runs the game is in tutorial
/// mode (forced highlights, inventory exchange locked); its completion releases all of it, is recorded
/// and saved, and the next ready unit starts. A skipped unit also stops the scripted operations its
/// steps started and lets the profile be written again if its steps had blocked that.
/// </summary>
public sealed class TutorialManager : ITutorialManager
{
    /// <summary>The preference and the cheat command that switch tutorials off.</summary>
    public const string SkipTutorialKey = "SkipTutorial";

    private readonly SignalBus _signalBus;
    private readonly TutorialModuleConfig _config;
    private readonly ISaveManager _saveManager;
    private readonly PreferenceStore _preferences;
    private readonly ILocationManager _locationManager;
    private readonly IWalletManager _walletManager;
    private readonly IUiManager _uiManager;
    private readonly ICharacterOperationsManager _characterOperationsManager;
    private readonly IInventoryManager _inventoryManager;
    private readonly IPlayerProgressManager? _playerProgressManager;
    private readonly IDealerManager _dealerManager;
    private readonly FrameScheduler _scheduler;

    // Insertion order is configuration order; the scan walks it in that order.
    private readonly OrderedDictionary<string, ITutorialUnit> _tutorials = new(StringComparer.Ordinal);
    private readonly List<string> _completedTutorials = new();
    private readonly HashSet<string> _completedSet = new(StringComparer.Ordinal);
    private readonly List<IDisposable> _tutorialsConditionSubscription = new();
    private readonly List<IScriptedTutorialOperation> _scriptedOperations = new();
    private string? _presentator;
    private BaseWindow? _currentWindow;
    private ITutorialUnit? _currentUnit;
    private bool _isLocationInitialized;
    private bool _isLoadingScreenFinished;
    private bool _isSkipTutorial;
    private bool _isGateOpen;
    private bool _isForcing;
    private bool _isSaveBlocked;
    private int _scanGeneration;

    // The part as read, and the unit it says was running until that unit becomes current again: a
    // write before then keeps it.
    private SavePartRead<TutorialModuleSave>? _read;
    private TutorialSave _restoredCurrent;

    public TutorialManager(
        SignalBus signalBus,
        TutorialModuleConfig config,
        ISaveManager saveManager,
        PreferenceStore preferences,
        ILocationManager locationManager,
        IWalletManager walletManager,
        IUiManager uiManager,
        ICharacterOperationsManager characterOperationsManager,
        IInventoryManager inventoryManager,
        IDealerManager dealerManager,
        FrameScheduler scheduler,
        IPlayerProgressManager? playerProgressManager)
    {
        _scheduler = scheduler;
        _signalBus = signalBus;
        _config = config;
        _saveManager = saveManager;
        _preferences = preferences;
        _locationManager = locationManager;
        _walletManager = walletManager;
        _uiManager = uiManager;
        _characterOperationsManager = characterOperationsManager;
        _inventoryManager = inventoryManager;
        _dealerManager = dealerManager;
        _playerProgressManager = playerProgressManager;
    }

    /// <summary>The running unit (also one held in the skip state), or null.</summary>
    public ITutorialUnit? CurrentUnit => _currentUnit;

    /// <summary>The completed units' ids: those read from the save first, then completions in order.</summary>
    public IReadOnlyList<string> CompletedTutorials => _completedTutorials;

    /// <summary>The units not completed yet, in configuration order.</summary>
    public IEnumerable<ITutorialUnit> Units => _tutorials.Values;

    public bool IsSkipTutorial => _isSkipTutorial;

    public void Initialize()
    {
        _signalBus.Subscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _signalBus.Subscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.Subscribe<BlockAllSavesSignal>(OnBlockAllSaves);
        _locationManager.OnInitialSpawnComplete += OnInitialSpawnComplete;
        _uiManager.OnLoadingScreenFade += OnLoadingScreenFade;
        _characterOperationsManager.OnStartProcessOperation += OnStartProcessOperation;
    }

    public void Dispose()
    {
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _signalBus.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.TryUnsubscribe<BlockAllSavesSignal>(OnBlockAllSaves);
        _characterOperationsManager.OnStartProcessOperation -= OnStartProcessOperation;
        _scriptedOperations.Clear();
        foreach (var unit in _tutorials.Values)
        {
            unit.OnComplete -= OnUnitComplete;
            unit.OnStepCompleted -= OnStepCompleted;
        }

        _currentUnit?.Dispose();
        _currentUnit = null;
        DisposeReadiness();
        ForgetCurrentWindow();
        _uiManager.OnLoadingScreenFade -= OnLoadingScreenFade;
        _locationManager.OnInitialSpawnComplete -= OnInitialSpawnComplete;
    }

    public void LockOperations() => _characterOperationsManager.LockAllOperations();

    public void UnlockOperation(OperationType operationType) => _characterOperationsManager.SetAvailableOperationType(operationType);

    public void UnlockOperations()
    {
        _characterOperationsManager.UnlockAllOperations();
        // The best operation was chosen under the lock, so it is worked out again once all
        // operations are allowed.
        _characterOperationsManager.UpdateBestOperation();
        _uiManager.GetHud().Show();
    }

    /// <summary>A character without a picture of its own gets the default one, with a warning, rather than stopping the tutorial.</summary>
    public string GetCurrentPresentator()
    {
        if (_presentator is not null)
        {
            return _presentator;
        }

        var character = _characterOperationsManager.SelectedCharacter.ToString();
        if (!_config.CharacterPresentatorMap.TryGetValue(character, out var sprite))
        {
            Log.Warning(string.Format("#Tutorial# no presenter picture for the character '{0}'; the default picture is used", character));
            sprite = _config.DefaultPresentator;
        }

        _presentator = sprite;
        return sprite;
    }

    public void SetCurrentWindow(BaseWindow window)
    {
        // The previous window is let go first, so only one window is watched and an old one that
        // hides later cannot clear the new one.
        ForgetCurrentWindow();
        _currentWindow = window;
        window.OnStateChanged += OnCurrentWindowStateChanged;
    }

    public BaseWindow? GetCurrentWindow() => _currentWindow;

    private void OnProfileLoaded()
    {
        _isSkipTutorial = _preferences.HasKey(SkipTutorialKey) && _preferences.GetInt(SkipTutorialKey) == 1;
        _read = _saveManager.ReadSave<TutorialModuleSave>();
        var save = _read.Part;
        if (!save.IsEmpty && save.TutorialIdsCompleted is { } completed)
        {
            var known = _config.Tutorials.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
            foreach (var id in _read.Records(completed, nameof(TutorialModuleSave.TutorialIdsCompleted), id => known.Contains(id ?? string.Empty) ? null : $"'{id}' is no tutorial of the game"))
            {
                if (_completedSet.Add(id))
                {
                    _completedTutorials.Add(id);
                }
            }
        }

        var current = HeldToItsUnit(save.CurrentTutorialSave);

        foreach (var config in _config.Tutorials)
        {
            if (_completedSet.Contains(config.Id) || _tutorials.ContainsKey(config.Id))
            {
                continue;
            }

            _tutorials.Add(config.Id, new TutorialUnit(
                _signalBus,
                _locationManager,
                _walletManager,
                _uiManager,
                _characterOperationsManager,
                this,
                _inventoryManager,
                _playerProgressManager,
                _dealerManager,
                config,
                _scheduler));
        }

        if (!current.IsEmpty && _tutorials.TryGetValue(current.TutorialId, out var saved))
        {
            saved.SetSaveData(current);
            _restoredCurrent = current;
        }

        if (_read.IsRepaired)
        {
            Save();
        }
    }

    /// <summary>
    /// The saved step of the running unit, held to the unit's steps: a negative one starts the unit at its
    /// first step; one past its last (content that has shortened the unit since) completes the unit.
    /// </summary>
    private TutorialSave HeldToItsUnit(TutorialSave current)
    {
        if (current.IsEmpty || _completedSet.Contains(current.TutorialId))
        {
            return current;
        }

        var config = _config.Tutorials.FirstOrDefault(t => string.Equals(t.Id, current.TutorialId, StringComparison.Ordinal));
        if (config is null)
        {
            return current;
        }

        if (current.CurrentStep < 0)
        {
            _read!.Repair($"'{current.TutorialId}' was saved at step {current.CurrentStep}; it starts at its first step");
            return new TutorialSave(current.TutorialId, 0);
        }

        if (current.CurrentStep >= config.Steps.Count)
        {
            _read!.Repair($"'{current.TutorialId}' was saved at step {current.CurrentStep}, but it has {config.Steps.Count} steps; it counts as completed");
            _completedSet.Add(current.TutorialId);
            _completedTutorials.Add(current.TutorialId);
            return default;
        }

        return current;
    }

    private void OnInitialSpawnComplete()
    {
        _locationManager.OnInitialSpawnComplete -= OnInitialSpawnComplete;
        _isLocationInitialized = true;
        if (_read is { } read)
        {
            CompleteWhatTheMapShowsDone(read);
        }

        TryOpenGate();
    }

    /// <summary>
    /// A unit that the part neither counts as completed nor as running (the part lost or mended, or its
    /// id left out) and whose work the map shows done counts as completed instead of running again over
    /// a map it has already built (see <see cref="WorkSeenOnTheMap"/>).
    /// </summary>
    private void CompleteWhatTheMapShowsDone(SavePartRead<TutorialModuleSave> read)
    {
        var done = false;
        // A part that holds neither a completed unit nor a running one gives nothing to go on from.
        var isPartLost = read.IsRepaired || !read.IsStored || read.Part.IsEmpty;
        foreach (var config in _config.Tutorials)
        {
            if (!_tutorials.TryGetValue(config.Id, out var unit)
                || string.Equals(_restoredCurrent.TutorialId, config.Id, StringComparison.Ordinal)
                || WorkSeenOnTheMap(config, isPartLost) is not { } seen)
            {
                continue;
            }

            read.Repair($"'{config.Id}' is neither completed nor running in the part, but the map shows its work done ({string.Join(", ", seen)}); it counts as completed");
            _tutorials.Remove(config.Id);
            unit.Dispose();
            if (_completedSet.Add(config.Id))
            {
                _completedTutorials.Add(config.Id);
            }

            done = true;
        }

        if (done || read.IsRepaired)
        {
            Save();
        }
    }

    /// <summary>
    /// What the map shows of a unit's work, or null when it shows nothing to judge by. A unit that raises
    /// buildings has done its work when every one of them stands at least at the level it raises it to.
    /// A unit that raises none, starts once a building has reached a level and first holds every act of
    /// the player (the kiln's, which teaches digging for it) is behind the player when that building has
    /// gone on past the level the unit starts at, or crafts: neither can happen while such a unit runs.
    /// With the part lost, mended or empty, the building standing at that level is enough: the unit
    /// starts the moment the building gets there and is over in a minute, so a player who has built it
    /// has as good as done it. (With the part whole, such a unit that is not listed has not begun: the
    /// player left as the building rose, and it runs.)
    /// </summary>
    private List<string>? WorkSeenOnTheMap(TutorialConfig config, bool isPartLost)
    {
        var seen = new List<string>();
        if (config.RaisedBuildings() is { Count: > 0 } raised)
        {
            foreach (var (buildingId, level) in raised)
            {
                if (!_locationManager.TryGetBuildingInfo(buildingId, out var building) || building.CurrentUpgradeLevel < Math.Min(level, building.MaxUpgradeLevel))
                {
                    return null;
                }

                seen.Add($"{buildingId} at level {building.CurrentUpgradeLevel}");
            }

            return seen;
        }

        var start = config.TutorialStartCondition;
        if (string.IsNullOrEmpty(start.BuildingId) || config.Steps is not [BlockAllCharacterActionsExceptChosen, ..]
            || !_locationManager.TryGetBuildingInfo(start.BuildingId, out var starter))
        {
            return null;
        }

        if (starter.CurrentUpgradeLevel > start.NeededLevel)
        {
            seen.Add($"{start.BuildingId} at level {starter.CurrentUpgradeLevel}, past the level {start.NeededLevel} it starts at");
        }
        else if (starter.CurrentUpgradeLevel == start.NeededLevel && starter.AllRecipeCraftingStates.Any())
        {
            seen.Add($"{start.BuildingId} crafting");
        }
        else if (isPartLost && start.NeededLevel > 0 && starter.CurrentUpgradeLevel == start.NeededLevel)
        {
            seen.Add($"{start.BuildingId} at level {starter.CurrentUpgradeLevel}, where it starts");
        }

        return seen.Count > 0 ? seen : null;
    }

    private void OnLoadingScreenFade()
    {
        _uiManager.OnLoadingScreenFade -= OnLoadingScreenFade;
        _isLoadingScreenFinished = true;
        TryOpenGate();
    }

    private void TryOpenGate()
    {
        // Whichever event comes first stops here, and the second one passes. The gate flag turns
        // away any later call.
        if (_isGateOpen || !_isLocationInitialized || !_isLoadingScreenFinished)
        {
            return;
        }

        // Loading a profile does not scan, so the units must be in the table by the time the gate
        // opens.
        _isGateOpen = true;
        if (_currentUnit is null)
        {
            Scan();
        }
    }

    /// <summary>
    /// Subscribes to the readiness of every unfinished unit in table order, until one becomes current.
    /// The walk is over a copy, and stops when a scan started inside it (a unit that completed during
    /// its own start starts the next scan) has taken over, so that at most one unit is current and no
    /// unit is subscribed twice.
    /// </summary>
    private void Scan()
    {
        // Subscriptions of the previous scan go first, or a unit still waiting would report to
        // OnReady twice.
        DisposeReadiness();
        var generation = ++_scanGeneration;
        // Copied because a unit that completes during its own start is removed from the table
        // inside this loop.
        foreach (var unit in _tutorials.Values.ToArray())
        {
            // Subscribing may report a unit ready at once and make it current, which ends the
            // walk. If that unit also completes at once, _currentUnit is null again, but the
            // nested scan has raised the number, say from 1 to 2, and this walk, still holding 1,
            // stops.
            if (_currentUnit is not null || generation != _scanGeneration)
            {
                return;
            }

            if (unit.IsFinished)
            {
                continue;
            }

            _tutorialsConditionSubscription.Add(unit.ReadyTutorial.Subscribe(OnReady));
        }
    }

    private void OnReady(ITutorialUnit? unit)
    {
        if (unit is null || _currentUnit is not null || !_tutorials.ContainsKey(unit.Id))
        {
            return;
        }

        _currentUnit = unit;
        _restoredCurrent = default;
        StartUnit(unit);
    }

    private void StartUnit(ITutorialUnit unit)
    {
        // The unit stays current without being started, so no other unit can take its place while
        // tutorials are skipped.
        if (_isSkipTutorial)
        {
            return;
        }

        _signalBus.TryFire(new HighlightBuildingSignal(string.Empty));
        _signalBus.TryFire(new TutorialStateChanged(true));
        // Attached, and the exchange locked, before the unit starts: a unit may complete inside
        // StartTutorial, and its completion must be heard and must be the one to release the lock.
        unit.OnComplete += OnUnitComplete;
        unit.OnStepCompleted += OnStepCompleted;
        _inventoryManager.LockExchange(true);
        unit.StartTutorial();
    }

    private void OnStepCompleted(BaseTutorialStepRuntime step)
    {
        // Only steps marked for it write a save; progress through the others is kept in memory
        // until the next one.
        if (step.SaveCurrentState)
        {
            Save();
        }
    }

    private void OnUnitComplete(string id)
    {
        var unit = _currentUnit;
        if (_isForcing)
        {
            // A skipped unit's steps never reach their own way out (a button, an upgrade, the overlay
            // hiding, the step that unblocks the writes): what they still hold is let go here.
            foreach (var operation in _scriptedOperations.ToArray())
            {
                operation.Stop();
            }

            if (_isSaveBlocked)
            {
                _signalBus.TryFire(new BlockAllSavesSignal(false));
            }
        }

        _scriptedOperations.Clear();

        _signalBus.TryFire(new TutorialStateChanged(false));
        _inventoryManager.LockExchange(false);
        UnlockOperations();
        _signalBus.TryFire(new UnlockBuildingHighlights());
        _uiManager.GetHud().Show();
        _signalBus.TryFire(new ChangeUpgradeViewForTutorial(false));
        if (unit is not null)
        {
            unit.OnComplete -= OnUnitComplete;
            unit.OnStepCompleted -= OnStepCompleted;
            unit.Dispose();
        }

        _currentUnit = null;
        ForgetCurrentWindow();
        _tutorials.Remove(id);
        if (_completedSet.Add(id))
        {
            _completedTutorials.Add(id);
        }

        Scan();
        Save();
    }

    private void Save()
    {
        var current = _currentUnit is { } unit ? unit.GetSaveData()
            : !_restoredCurrent.IsEmpty && _tutorials.ContainsKey(_restoredCurrent.TutorialId) ? _restoredCurrent
            : new TutorialSave(string.Empty, 0);
        _saveManager.Save(new TutorialModuleSave(_completedTutorials.ToArray(), current));
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        if (!string.Equals(signal.Command, SkipTutorialKey, StringComparison.Ordinal))
        {
            return;
        }

        _preferences.SetInt(SkipTutorialKey, 1);
        _isSkipTutorial = true;
        _isForcing = true;
        try
        {
            _currentUnit?.ForceComplete();
        }
        finally
        {
            _isForcing = false;
        }
    }

    private void OnBlockAllSaves(BlockAllSavesSignal signal) => _isSaveBlocked = signal.ActiveTutor;

    /// <summary>The scripted operations the running unit's steps start, kept until the unit ends.</summary>
    private void OnStartProcessOperation(IOperation operation)
    {
        if (_currentUnit is not null && operation is IScriptedTutorialOperation scripted)
        {
            _scriptedOperations.Add(scripted);
        }
    }

    private void OnCurrentWindowStateChanged(BaseWindow window, ViewState state)
    {
        // Only hiding ends the window's turn as current; other states leave it registered.
        if (state == ViewState.Hidden)
        {
            ForgetCurrentWindow();
        }
    }

    private void ForgetCurrentWindow()
    {
        // Does nothing when no window is registered, so it can be called from every cleanup path.
        if (_currentWindow is { } window)
        {
            window.OnStateChanged -= OnCurrentWindowStateChanged;
            _currentWindow = null;
        }
    }

    private void DisposeReadiness()
    {
        foreach (var subscription in _tutorialsConditionSubscription)
        {
            subscription.Dispose();
        }

        _tutorialsConditionSubscription.Clear();
    }
}
