using System.Numerics;
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Knows what the player's character can do now: the operations of the objects in reach, the best of
/// them, running it with the right tool, the high-priority queue, the per-type locks that tutorials
/// use, the actor and the chosen character.
/// </summary>
public sealed class CharacterOperationsManager : ICharacterOperationsManager, IActorSpawner, IInitializable
{
    /// <summary>The animation the actor plays when a tool is used up.</summary>
    public const string ToolDestroyedAnimation = "ToolDestroyed";

    // A stick deflected less than this (squared) is at rest.
    private const float StickReleased = 0.0001f;

    /// <summary>The types a tutorial locks all at once, besides digging and chopping.</summary>
    private static readonly OperationType[] DefaultSetOperations =
    {
        OperationType.Harvesting,
        OperationType.Building,
        OperationType.Trade,
        OperationType.Exchange,
        OperationType.Grind,
        OperationType.PickingUp,
        OperationType.CraftingContinues,
        OperationType.CraftingQuick,
        OperationType.DailyQuests,
        OperationType.OpenStorage,
        OperationType.PlayerCustomization,
        OperationType.ComingSoonMessage,
        OperationType.LevelUp,
    };

    /// <summary>
    /// The enum's member names double as the stored form of the character: Save writes them and
    /// OnProfileLoaded compares against them. Renaming a member makes profiles that hold the old
    /// name be refused.
    /// </summary>
    private static readonly string[] CharacterNames = Enum.GetNames<CharacterType>();

    private readonly SignalBus _signalBus;
    private readonly CharacterConfig _characterConfig;
    private readonly OperationsConfig _operationsConfig;
    private readonly IUiManager _uiManager;
    private readonly ISaveManager _saveManager;
    private readonly IInventoryManager _inventoryManager;
    private readonly ICameraManager _cameraManager;
    private readonly INotificationsManager? _notificationsManager;
    private readonly FrameScheduler _scheduler;
    private readonly GameWorld _world;
    private readonly OperationFactory _charactersOperationFactory;
    private readonly HashSet<OperationType> _lockedOperations = new();
    // Room for as many objects in reach as the factory pools operations for.
    private readonly List<IOperation> _possibleOperations = new(OperationFactory.PooledAtStart);
    private readonly List<IOperation> _highPriorityOperations = new();
    private readonly Dictionary<OperationType, OperationInfo> _mapOperationInfos = new();
    private IOperation? _bestOperation;
    private IOperation? _currentProcessingOperation;
    private CharacterType _selectedCharacter = CharacterType.none;
    private Vector2 _move;
    private bool _stoppedUntilReleased;
    private BaseWindow? _selectCharacterWindow;
    private BaseWindow? _noToolWindow;
    private BaseWindow? _cinemaEffect;
    private string _selectedInstrumentId = string.Empty;
    private IDisposable? _queueWaitsForWindows;

    // Made once: every operation started and every object in reach subscribes them.
    private readonly Action<IOperation> _onOperationFinished;
    private readonly List<IOperation> _dropped = new(OperationFactory.PooledAtStart);

    // The run that wears its tool when it finishes (told there, so that a run subscribes one handler only).
    private IOperation? _wearsInstrument;
    private readonly Action<BaseLocationObject> _onTargetRemoved;

    public CharacterOperationsManager(
        SignalBus signalBus,
        CharacterConfig characterConfig,
        OperationsConfig operationsConfig,
        IUiManager uiManager,
        ISaveManager saveManager,
        IInventoryManager inventoryManager,
        ICameraManager cameraManager,
        FrameScheduler scheduler,
        GameTime time,
        GameWorld world,
        INotificationsManager? notificationsManager = null)
    {
        _onOperationFinished = OnOperationFinished;
        _onTargetRemoved = RemoveInteractionMapObject;
        _notificationsManager = notificationsManager;
        _signalBus = signalBus;
        _characterConfig = characterConfig;
        _uiManager = uiManager;
        _saveManager = saveManager;
        _inventoryManager = inventoryManager;
        _cameraManager = cameraManager;
        _scheduler = scheduler;
        _world = world;
        _operationsConfig = operationsConfig;
        _charactersOperationFactory = new OperationFactory(scheduler, time);
        foreach (var info in _operationsConfig.Operations)
        {
            if (!_mapOperationInfos.TryAdd(info.OperationType, info))
            {
                throw new InvalidOperationException(string.Format(
                    "#Operations# OperationsConfig lists operation {0} twice in _operations", info.OperationType));
            }
        }
    }

    public event Action<OperationType>? OnChangeBestOperation;

    public event Action<IActorAnimatorController>? OnChangeActor;

    public event Action<bool>? OnMoving;

    /// <summary>
    /// Raised after IsBusy is cleared but before the lists are cleaned and the next operation is
    /// chosen, so a listener still sees the finished operation as the current one.
    /// </summary>
    public event Action<OperationType>? OnFinishOperation;

    public event Action<IOperation>? OnStartProcessOperation;

    public Vector2 Move
    {
        get => _move;
        set
        {
            if (IsBusy)
            {
                OnMoving?.Invoke(false);
                return;
            }

            if (_stoppedUntilReleased)
            {
                if (value.LengthSquared() > StickReleased)
                {
                    OnMoving?.Invoke(false);
                    return;
                }

                _stoppedUntilReleased = false;
            }

            _move = value;
            var moving = value.LengthSquared() > StickReleased;
            OnMoving?.Invoke(moving);
            if (moving)
            {
                UpdateBestOperation();
            }
        }
    }

    public void StopUntilStickReleased()
    {
        _move = Vector2.Zero;
        _stoppedUntilReleased = true;
        OnMoving?.Invoke(false);
    }

    public IActorAnimatorController? CurrentActor { get; private set; }

    public CharacterType SelectedCharacter => _selectedCharacter;

    /// <summary>
    /// True from the start of a run until its finish event. ExecuteBestOperation does nothing while
    /// it is set, so an operation that never reports its finish would block the action button.
    /// </summary>
    public bool IsBusy { get; private set; }

    public IOperation? BestOperation => _bestOperation;

    /// <summary>The operation last started; it stays set after finishing while its target stays interactive.</summary>
    public IOperation? CurrentProcessingOperation => _currentProcessingOperation;

    /// <summary>The operations of the objects in reach, in the order they came.</summary>
    public IReadOnlyList<IOperation> PossibleOperations => _possibleOperations;

    /// <summary>The last no-tool popup shown.</summary>
    public BaseWindow? NoToolWindow => _noToolWindow;

    public void Initialize()
    {
        _signalBus.Subscribe<ChangeSceneSignal>(OnChangeScene);
        _signalBus.Subscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _signalBus.Subscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.Subscribe<WindowOperationRequested>(OnWindowOperationRequested);
        _inventoryManager.OnBreakInstrument += OnBreakInstrument;
    }

    public void Dispose()
    {
        _queueWaitsForWindows?.Dispose();
        _queueWaitsForWindows = null;
        _signalBus.TryUnsubscribe<ChangeSceneSignal>(OnChangeScene);
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _signalBus.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.TryUnsubscribe<WindowOperationRequested>(OnWindowOperationRequested);
        _inventoryManager.OnBreakInstrument -= OnBreakInstrument;
        _currentProcessingOperation?.Dispose();
        _lockedOperations.Clear();
        foreach (var operation in _possibleOperations)
        {
            operation?.Dispose();
        }

        foreach (var operation in _highPriorityOperations)
        {
            operation?.Dispose();
        }

        _possibleOperations.Clear();
        _highPriorityOperations.Clear();
        _bestOperation = null;
        _currentProcessingOperation = null;
        _selectCharacterWindow = null;
        _cinemaEffect = null;
    }

    public void ExecuteBestOperation()
    {
        if (IsBusy)
        {
            return;
        }

        _currentProcessingOperation = _bestOperation;
        if (_currentProcessingOperation is not { } operation)
        {
            return;
        }

        OperationInfo info;
        if (operation.InteractionTarget is { } target)
        {
            if (!_operationsConfig.OperationsMap.TryGetValue(target.InteractionType, out var found))
            {
                Log.Warning(string.Format("Don't have interaction info for [{0}]", target.InteractionType));
                return;
            }

            info = found;
        }
        else
        {
            info = OperationInfo.Empty;
        }

        // Checked before the character turns busy: an operation that cannot start must not hold it for good.
        if (!_mapOperationInfos.ContainsKey(operation.OperationType))
        {
            Log.Error(string.Format(
                "#Operations# operation {0} has no entry in OperationsConfig._operations and cannot start",
                operation.OperationType));
            DropFromQueue(operation);
            return;
        }

        _selectedInstrumentId = string.Empty;
        if (info.Instruments.Count > 0)
        {
            _selectedInstrumentId = HeldInstrument(info);
            if (_selectedInstrumentId.Length == 0)
            {
                ShowNoToolWindow(operation, info);
                return;
            }

            _wearsInstrument = operation;
        }

        IsBusy = true;
        _move = Vector2.Zero;
        _notificationsManager?.SetLock(_mapOperationInfos[operation.OperationType].IsNotificationsLocked);
        operation.OnOperationFinished += _onOperationFinished;
        RunAsync(operation).Forget();
        OnStartProcessOperation?.Invoke(operation);
    }

    public string SelectedInstrumentId => _selectedInstrumentId;

    public string GetInstrument(IOperation? operation)
    {
        if (operation?.InteractionTarget is not { } target
            || !_operationsConfig.OperationsMap.TryGetValue(target.InteractionType, out var info)
            || info.Instruments.Count == 0)
        {
            return string.Empty;
        }

        var held = HeldInstrument(info);
        return held.Length > 0 ? held : info.Instruments[0].Id;
    }

    /// <summary>
    /// Used both for the player's choice and for a loaded profile. The window field is cleared
    /// before Remove, so nothing called during the removal finds a window that is going away.
    /// </summary>
    public void SelectActor(CharacterType actorKey)
    {
        _selectedCharacter = actorKey;
        Save();
        if (_selectCharacterWindow is { } window)
        {
            _selectCharacterWindow = null;
            window.Remove();
        }
    }

    /// <summary>
    /// Needs a selected character that has a model: GetModel throws for a type without one. The
    /// controller is looked for on the model's root first, then among its children.
    /// </summary>
    public void SpawnActor(Vector3 spawnPoint)
    {
        var model = _characterConfig.GetModel(_selectedCharacter);
        var instance = _world.Instantiate(model);
        instance.Transform.Position = spawnPoint;
        instance.Transform.Rotation = Quaternion.Identity;
        var actor = instance.GetComponent<IActorAnimatorController>() ?? instance.GetComponentInChildren<IActorAnimatorController>();
        if (actor is null)
        {
            Log.Error(string.Format("#Character# the model '{0}' of {1} has no actor controller; the character cannot act", model.Name, _selectedCharacter));
            Save();
            return;
        }

        CurrentActor = actor;
        // The actor gets its manager before OnChangeActor is raised, so listeners receive one that
        // is ready to use.
        actor.SetManager(this, _cameraManager);
        Save();
        OnChangeActor?.Invoke(actor);
    }

    public void AddInteractMapObject(BaseLocationObject mapObject)
    {
        if (IndexOfTarget(mapObject) >= 0)
        {
            Log.Warning(string.Format("#Add# Duplicate operation {0}", mapObject.InteractionType));
            return;
        }

        mapObject.ReachListener = _onTargetRemoved;
        if (!_operationsConfig.OperationsMap.TryGetValue(mapObject.InteractionType, out var info))
        {
            return;
        }

        var operation = _charactersOperationFactory.GetOperation(info.OperationType, mapObject, CurrentActor);
        if (operation is null)
        {
            return;
        }

        mapObject.SetPrepareInteract(true);
        _possibleOperations.Add(operation);
        UpdateBestOperation();
    }

    public void RemoveInteractionMapObject(BaseLocationObject mapObject)
    {
        if (ReferenceEquals(mapObject.ReachListener, _onTargetRemoved))
        {
            mapObject.ReachListener = null;
        }

        if (mapObject.IsAlive())
        {
            mapObject.SetPrepareInteract(false);
        }

        if (_currentProcessingOperation is { } current
            && ReferenceEquals(current.InteractionTarget, mapObject)
            && current.State != OperationState.Process)
        {
            _currentProcessingOperation = null;
            current.Break();
        }

        for (var i = _possibleOperations.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_possibleOperations[i].InteractionTarget, mapObject))
            {
                _dropped.Add(_possibleOperations[i]);
                _possibleOperations.RemoveAt(i);
            }
        }

        var result = ChooseBestOperation();
        if (_currentProcessingOperation is { State: not OperationState.Process } remaining
            && !(result is not null && result.OperationType == remaining.OperationType && result.Priority == remaining.Priority))
        {
            remaining.Break();
        }

        UpdateBestOperation();
        RecycleDropped();
    }

    public void UpdateBestOperation()
    {
        var previous = _bestOperation;
        _bestOperation = ChooseBestOperation();
        OnChangeBestOperation?.Invoke(_bestOperation?.OperationType ?? OperationType.None);
        if (previous is not null && !ReferenceEquals(previous, _bestOperation))
        {
            RecycleIfUnheld(previous);
        }
    }

    /// <summary>The operations taken out of the lists just now go back to their factory, those held nowhere else.</summary>
    private void RecycleDropped()
    {
        for (var i = 0; i < _dropped.Count; i++)
        {
            RecycleIfUnheld(_dropped[i]);
        }

        _dropped.Clear();
    }

    /// <summary>
    /// An operation made for an object in reach goes back to its factory once this manager holds it
    /// nowhere (not in reach, not running, not the best, not queued), to be made again for the next object.
    /// </summary>
    private void RecycleIfUnheld(IOperation operation)
    {
        if (operation.State == OperationState.Process
            || ReferenceEquals(operation, _currentProcessingOperation)
            || ReferenceEquals(operation, _bestOperation)
            || ReferenceEquals(operation, _wearsInstrument)
            || Holds(_possibleOperations, operation)
            || Holds(_highPriorityOperations, operation))
        {
            return;
        }

        _charactersOperationFactory.Recycle(operation);
    }

    private static bool Holds(List<IOperation> operations, IOperation operation)
    {
        foreach (var held in operations)
        {
            if (ReferenceEquals(held, operation))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Affects the next choice only: _bestOperation stays as it is until UpdateBestOperation runs
    /// again. A new operation type is not locked here until it is added to the set or to the lines
    /// below.
    /// </summary>
    public void LockAllOperations()
    {
        foreach (var type in DefaultSetOperations)
        {
            _lockedOperations.Add(type);
        }

        _lockedOperations.Add(OperationType.Digging);
        _lockedOperations.Add(OperationType.Chopping);
    }

    public void UnlockAllOperations() => _lockedOperations.Clear();

    /// <summary>Whether the type is locked now (tutorials lock and free types).</summary>
    public bool IsLocked(OperationType operationType) => _lockedOperations.Contains(operationType);

    public void SetAvailableOperationType(OperationType operationType) => _lockedOperations.Remove(operationType);

    public void AddOperation(IOperation operation)
    {
        // Contains goes through Equals, so for a BaseOperation the same type, target and priority
        // count as already listed, even for another instance.
        if (_possibleOperations.Contains(operation))
        {
            return;
        }

        _possibleOperations.Add(operation);
        operation.InteractionTarget?.SetPrepareInteract(true);
        UpdateBestOperation();
    }

    public void RemoveOperation(IOperation operation)
    {
        _possibleOperations.Remove(operation);
        UpdateBestOperation();
    }

    public void AddHighPriorityOperation(IOperation operation)
    {
        _highPriorityOperations.Add(operation);
        AddOperation(operation);
        if (IsBusy)
        {
            return;
        }

        RunQueueHead();
    }

    public void ResetOperation()
    {
        _bestOperation = null;
        _currentProcessingOperation = null;
        IsBusy = false;
    }

    /// <summary>
    /// The game layer is hidden even when no effect is configured, and HideCutSceneCinemaEffect
    /// shows it again in either case, so the two calls belong together.
    /// </summary>
    public void ShowCutSceneCinemaEffect()
    {
        _uiManager.SetActiveLayer(UiLayersId.Game, false);
        if (_characterConfig.CutSceneCinemaEffectData is { } data)
        {
            _cinemaEffect = _uiManager.GetWindow(data);
            _cinemaEffect.Show();
        }
    }

    public void HideCutSceneCinemaEffect()
    {
        if (_cinemaEffect is { } bars)
        {
            _cinemaEffect = null;
            bars.Hide();
        }

        _uiManager.SetActiveLayer(UiLayersId.Game, true);
    }

    public string GetCharacterAvatar() => _characterConfig.GetSprite(_selectedCharacter);

    /// <summary>The character type of a stored name; a name that is no character is bad data, not a fresh start.</summary>
    public static CharacterType ParseCharacterName(string characterName)
    {
        // Only the exact lower-case names: Enum.Parse would also take "Boy" or "1".
        if (Array.IndexOf(CharacterNames, characterName) < 0)
        {
            throw new InvalidOperationException(string.Format(
                "#Character# the profile's CharacterName \"{0}\" is no character; expected one of {1}",
                characterName,
                string.Join(", ", CharacterNames)));
        }

        return Enum.Parse<CharacterType>(characterName);
    }

    /// <summary>
    /// The current operation while it is listed and unlocked; otherwise the unlocked operation of the
    /// highest priority, the nearest among equals, the earlier listed among equally near ones. A nearer
    /// object never beats a higher priority, so the answer does not depend on the order things came into reach.
    /// </summary>
    private IOperation? ChooseBestOperation()
    {
        if (_possibleOperations.Count == 0)
        {
            return null;
        }

        // The current operation wins before priority or distance is looked at, which keeps the
        // choice from jumping between targets during repeated work. Locking its type or removing
        // it from the list ends that.
        if (_currentProcessingOperation is { } current
            && !_lockedOperations.Contains(current.OperationType)
            && _possibleOperations.Contains(current))
        {
            return current;
        }

        IOperation? best = null;
        var bestDistance = float.MaxValue;
        foreach (var operation in _possibleOperations)
        {
            if (_lockedOperations.Contains(operation.OperationType))
            {
                continue;
            }

            if (best is null)
            {
                best = operation;
                bestDistance = operation.SqrDistance;
                continue;
            }

            // Example: A has priority 10 at squared distance 4, B 20 at 9, C 10 at 1. A is taken
            // first, B replaces it by priority although it is farther, and C is passed over for
            // its lower priority, so B is the result.
            if (operation.Priority > best.Priority)
            {
                best = operation;
                bestDistance = operation.SqrDistance;
            }
            else if (operation.Priority == best.Priority)
            {
                var distance = operation.SqrDistance;
                if (distance < bestDistance)
                {
                    best = operation;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    /// <summary>An operation that fails while it runs is logged and broken, so the character does not stay busy with it.</summary>
    private static async Task RunAsync(IOperation operation)
    {
        try
        {
            await operation.StartProcessAsync();
        }
        catch (Exception e)
        {
            ReportFailure(operation, e);
        }
    }

    /// <summary>An operation that failed while it ran: logged and broken, so the character does not stay busy with it.</summary>
    internal static void ReportFailure(IOperation operation, Exception e)
    {
        Log.Error(string.Format("#Operations# {0} failed: {1}", operation.OperationType, e.Message));
        Log.Exception(e);
        if (operation.State == OperationState.Process)
        {
            operation.Break();
        }
    }

    private void OnOperationFinished(IOperation operation)
    {
        operation.OnOperationFinished -= _onOperationFinished;
        if (ReferenceEquals(_wearsInstrument, operation))
        {
            _wearsInstrument = null;
            OnWearInstrument(operation);
        }

        var wasQueued = _highPriorityOperations.Remove(operation);
        IsBusy = false;
        OnFinishOperation?.Invoke(operation.OperationType);

        if (operation.InteractionTarget is not { } target || (wasQueued && !_highPriorityOperations.Contains(operation)))
        {
            _possibleOperations.Remove(operation);
            _currentProcessingOperation = null;
        }
        else if (!target.IsInteractive)
        {
            for (var i = _possibleOperations.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(_possibleOperations[i].InteractionTarget, target))
                {
                    _dropped.Add(_possibleOperations[i]);
                    _possibleOperations.RemoveAt(i);
                }
            }

            _currentProcessingOperation = null;
        }
        else if (ReferenceEquals(_currentProcessingOperation, operation) && !Holds(_possibleOperations, operation))
        {
            // Its object left reach while it ran (a drop collected, a tree felled): it is nobody's now.
            _currentProcessingOperation = null;
        }

        _dropped.Add(operation);

        if (_highPriorityOperations.Count == 0)
        {
            _notificationsManager?.SetLock(false);
            UpdateBestOperation();
        }
        else if (!IsBusy)
        {
            RunQueueHead();
        }

        // Otherwise a listener of the finish (a tutorial step) has started an operation of its own: the
        // queue waits for that one to finish too, rather than open its window over the other's.
        RecycleDropped();
    }

    /// <summary>
    /// Starts the head of the queue. A queued operation is not one the player picks: a tutorial's locks
    /// (which lock the level-up too) neither hold it back nor let the best operation in reach (a tree
    /// beside the character) run in its place. Queued operations open windows (the level-up), so while
    /// another window is open (a tutorial's overlay, the bag) the head waits until the last one closes.
    /// </summary>
    private void RunQueueHead()
    {
        if (_uiManager.IsAnyWindowOpened.CurrentValue)
        {
            _queueWaitsForWindows ??= _uiManager.IsAnyWindowOpened.Subscribe(OnWindowsOpenChanged);
            return;
        }

        ResetOperation();
        _bestOperation = _highPriorityOperations[0];
        ExecuteBestOperation();
    }

    private void OnWindowsOpenChanged(bool open)
    {
        if (open)
        {
            return;
        }

        _queueWaitsForWindows?.Dispose();
        _queueWaitsForWindows = null;
        if (!IsBusy && _highPriorityOperations.Count > 0)
        {
            RunQueueHead();
        }
    }

    /// <summary>Every finished run that used a tool costs one unit of its durability, broken runs included.</summary>
    private void OnWearInstrument(IOperation operation)
    {
        _inventoryManager.TryCreateTransaction(new TokenValue(_selectedInstrumentId, -1), false);
    }

    private void OnBreakInstrument() => CurrentActor?.PlayAnimation(ToolDestroyedAnimation);

    /// <summary>
    /// The window gets only the instruments marked as purchasable, while the log names all that
    /// would do. The data is handed over before Show, so the window opens with its content in
    /// place.
    /// </summary>
    private void ShowNoToolWindow(IOperation operation, OperationInfo info)
    {
        var offered = info.Instruments.Where(i => i.IsPurchasableOnNoTool).ToArray();
        if (_operationsConfig.NoToolWindow is not { } viewData)
        {
            Log.Warning(string.Format(
                "#Operations# {0} needs one of [{1}] and the player has none",
                operation.OperationType,
                string.Join(", ", info.Instruments.Select(i => i.Id))));
            return;
        }

        var window = _uiManager.GetWindow(viewData);
        if (window is IDataReceiver<OperationInstrument[]> receiver)
        {
            receiver.SetData(offered);
        }

        _noToolWindow = window;
        window.Show();
    }

    /// <summary>A queued operation that can never start leaves the queue, so it does not block those behind it.</summary>
    private void DropFromQueue(IOperation operation)
    {
        // Does nothing for an operation that was not queued. Otherwise it may call
        // ExecuteBestOperation, which can come back here for the next one; each round takes an
        // entry out, so the chain ends.
        if (_highPriorityOperations.Remove(operation))
        {
            _possibleOperations.Remove(operation);
            _currentProcessingOperation = null;
            if (_highPriorityOperations.Count > 0 && !IsBusy)
            {
                _bestOperation = _highPriorityOperations[0];
                ExecuteBestOperation();
            }
            else
            {
                UpdateBestOperation();
            }
        }
    }

    private int IndexOfTarget(BaseLocationObject mapObject)
    {
        for (var i = 0; i < _possibleOperations.Count; i++)
        {
            if (ReferenceEquals(_possibleOperations[i].InteractionTarget, mapObject))
            {
                return i;
            }
        }

        return -1;
    }

    private void Save() => _saveManager.Save(new CharacterSaveData(_selectedCharacter.ToString()));

    private void OnProfileLoaded()
    {
        var read = _saveManager.ReadSave<CharacterSaveData>();
        var save = read.Part;
        // An empty save leaves the selected character as it is.
        if (save.IsEmpty)
        {
            return;
        }

        // Checked here first so that a bad name is refused through the save reader and does not
        // reach the exception in ParseCharacterName.
        if (Array.IndexOf(CharacterNames, save.CharacterName) < 0)
        {
            // The loader sees the same and sends the player to the character choice.
            read.Refuse($"\"{save.CharacterName}\" is no character (expected one of {string.Join(", ", CharacterSaveData.CharacterNames)})");
            return;
        }

        SelectActor(ParseCharacterName(save.CharacterName));
    }

    private void OnChangeScene(ChangeSceneSignal signal)
    {
        if (_characterConfig.IsSelectCharacterScene(signal.SceneData))
        {
            // Kept in the field so that SelectActor can remove the window once a character is
            // chosen.
            _selectCharacterWindow = _uiManager.GetWindow(_characterConfig.SelectCharacterWindow);
            _selectCharacterWindow.Show();
        }
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        if (signal.Command == "DebugForward" && CurrentActor is { } actor)
        {
            actor.IsForwardTest = signal.Values.BoolValue;
        }
    }

    /// <summary>
    /// Wrapping the window as an operation makes it wait its turn: it opens at once when the
    /// character is idle, and otherwise after the running operation and those queued before it.
    /// </summary>
    private void OnWindowOperationRequested(WindowOperationRequested signal) =>
        AddHighPriorityOperation(new ShowWindowOperation(signal.Window, _scheduler));

    /// <summary>The first of the interaction's tools that takes a slot in the inventory, or "".</summary>
    private string HeldInstrument(OperationInfo info)
    {
        var instruments = info.Instruments;
        for (var i = 0; i < instruments.Count; i++)
        {
            var instrument = instruments[i];
            if (_inventoryManager.GetOccupiedSlotsInInventory(instrument.Id) > 0)
            {
                return instrument.Id;
            }
        }

        return string.Empty;
    }
}
