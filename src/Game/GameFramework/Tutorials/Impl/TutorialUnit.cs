using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// One scripted tutorial: its steps run one after another, each starting when the one before completes
/// (on the same call stack, so one game event can carry the unit through several steps). It resumes at a
/// saved step, re-running the earlier steps flagged to run again, and reports each completed step.
/// </summary>
public sealed class TutorialUnit : ITutorialUnit
{
    private readonly SignalBus _signalBus;
    private readonly ILocationManager _locationManager;
    private readonly IWalletManager _walletManager;
    private readonly IUiManager _uiManager;
    private readonly ICharacterOperationsManager _characterOperationsManager;
    private readonly ITutorialManager _tutorialManager;
    private readonly IInventoryManager _inventoryManager;
    private readonly IPlayerProgressManager? _playerProgressManager;
    private readonly IDealerManager _dealerManager;
    private readonly TutorialConfig _config;
    private readonly FrameScheduler _scheduler;
    /// <summary>
    /// Null until the unit can start, then this unit. Nothing sets it back to null, even when
    /// Initialize runs again.
    /// </summary>
    private readonly ReactiveProperty<ITutorialUnit?> _readyTutorial = new(null);
    private BaseTutorialStepRuntime[] _steps = Array.Empty<BaseTutorialStepRuntime>();
    private TutorialStepsFactory? _factory;
    private BuildingLevelConditionTutorial? _tutorialConditionTutorial;
    private IDisposable? _subscriptionCondition;
    private IDisposable? _subscription;
    private string _id = string.Empty;
    private int _currentStepNumber;
    private bool _isFinished;
    private bool _isInited;
    /// <summary>
    /// Set by StartTutorial and not cleared, so a later spawn event cannot replace the steps of a
    /// running unit.
    /// </summary>
    private bool _isStarted;
    /// <summary>
    /// True just while OnStepCompleted handlers run, so that GetSaveData can count the finished
    /// step as done.
    /// </summary>
    private bool _isReportingCompletion;
    private bool _disposed;

    public TutorialUnit(
        SignalBus signalBus,
        ILocationManager locationManager,
        IWalletManager walletManager,
        IUiManager uiManager,
        ICharacterOperationsManager characterOperationsManager,
        ITutorialManager tutorialManager,
        IInventoryManager inventoryManager,
        IPlayerProgressManager? playerProgressManager,
        IDealerManager dealerManager,
        TutorialConfig config,
        FrameScheduler scheduler)
    {
        _scheduler = scheduler;
        _signalBus = signalBus;
        _locationManager = locationManager;
        _walletManager = walletManager;
        _uiManager = uiManager;
        _characterOperationsManager = characterOperationsManager;
        _tutorialManager = tutorialManager;
        _inventoryManager = inventoryManager;
        _playerProgressManager = playerProgressManager;
        _dealerManager = dealerManager;
        _config = config;
        Id = config.Id;
        _locationManager.OnInitialSpawnComplete += Initialize;
    }

    public event Action<string>? OnComplete;

    public event Action<BaseTutorialStepRuntime>? OnStepCompleted;

    public string Id { get; }

    public bool IsFinished => _isFinished;

    public ReadOnlyReactiveProperty<ITutorialUnit?> ReadyTutorial => _readyTutorial;

    /// <summary>The index of the current step.</summary>
    public int CurrentStepNumber => _currentStepNumber;

    /// <summary>The step runtimes, one per step data, in order.</summary>
    public IReadOnlyList<BaseTutorialStepRuntime> Steps => _steps;

    /// <summary>
    /// Takes the index unchecked; StartTutorial tests its range. Moving the index during a run
    /// would make OnStepIsCompleted ignore the running step.
    /// </summary>
    public void SetSaveData(TutorialSave savedTutorial)
    {
        _currentStepNumber = savedTutorial.CurrentStep;
        _isFinished = false;
    }

    public void StartTutorial()
    {
        if (!_isInited || _disposed)
        {
            return;
        }

        _isStarted = true;
        _subscriptionCondition?.Dispose();
        _subscriptionCondition = null;
        var n = _currentStepNumber;
        if (n < 0)
        {
            Log.Warning(string.Format("#Tutorial# {0} was saved at step {1}; it starts at its first step", _id, n));
            n = 0;
        }

        if (n >= _steps.Length)
        {
            // The content changed since the save: there is no step to resume at, so the unit is done.
            Log.Warning(string.Format(
                "#Tutorial# {0} was saved at step {1}, but it has {2} steps now; it is completed",
                _id,
                n,
                _steps.Length));
            _currentStepNumber = Math.Max(0, _steps.Length - 1);
            Finish();
            return;
        }

        if (n >= 1 && !_isFinished)
        {
            for (var i = 0; i < n; i++)
            {
                if (_steps[i].AlwaysDoThisStepOnRestoreFromSave)
                {
                    TryStart(_steps[i], i);
                }
            }

            StartStep(n);
        }
        else
        {
            StartStep(0);
        }
    }

    /// <summary>
    /// If a handler saves while step 2 is being reported, the save holds 3 and step 2 is not
    /// repeated. For the last of 5 steps it holds 5, which StartTutorial treats as completed.
    /// </summary>
    public TutorialSave GetSaveData() =>
        new(_id, _isReportingCompletion ? _currentStepNumber + 1 : _currentStepNumber);

    public void ForceComplete()
    {
        // Must come before Complete below, or the completion would reach OnStepIsCompleted and
        // start the next step.
        _subscription?.Dispose();
        _subscription = null;
        if (_currentStepNumber >= 0 && _currentStepNumber < _steps.Length)
        {
            _steps[_currentStepNumber].Complete();
        }

        _isFinished = true;
        _currentStepNumber = Math.Max(0, _steps.Length - 1);
        // Unlike Finish, this leaves the unit undisposed.
        OnComplete?.Invoke(_id);
    }

    public void Dispose()
    {
        // Finish calls Dispose after OnComplete, whose handlers may already have disposed the
        // unit.
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _subscription?.Dispose();
        _subscription = null;
        _subscriptionCondition?.Dispose();
        _subscriptionCondition = null;
        _tutorialConditionTutorial?.Dispose();
        _tutorialConditionTutorial = null;
        _locationManager.OnInitialSpawnComplete -= Initialize;
        OnComplete = null;
        OnStepCompleted = null;
        _steps = Array.Empty<BaseTutorialStepRuntime>();
        _factory = null;

        // The readiness value is left undisposed: a unit may finish (and be disposed) while the manager's
        // subscription to it is still delivering its first value, and the manager ends its subscriptions itself.
    }

    private void Initialize()
    {
        if (_disposed || _isStarted)
        {
            // A unit already running keeps its steps; only one that waits is built again for a new map.
            return;
        }

        _subscriptionCondition?.Dispose();
        _subscriptionCondition = null;
        _tutorialConditionTutorial?.Dispose();
        _tutorialConditionTutorial = null;
        _isInited = true;
        _factory = new TutorialStepsFactory(
            _signalBus,
            _locationManager,
            _walletManager,
            _uiManager,
            _characterOperationsManager,
            _tutorialManager,
            _inventoryManager,
            _playerProgressManager,
            _dealerManager,
            _scheduler);
        var steps = new BaseTutorialStepRuntime[_config.Steps.Count];
        try
        {
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i] = _factory.Create(_config.Steps[i]);
            }
        }
        catch (Exception e)
        {
            // The content checks at start keep this from happening; a map that lacks what a step names still can.
            _isInited = false;
            Log.Error(string.Format("#Tutorial# {0} cannot start: {1}", Id, e.Message));
            return;
        }

        // Stored once every step has been built, so a failed build leaves the earlier array in
        // place.
        _steps = steps;
        _id = _config.Id;
        var condition = _config.TutorialStartCondition;
        if (string.IsNullOrEmpty(condition.BuildingId))
        {
            // Subscribers can run inside this assignment and call StartTutorial at once, so the
            // steps and id must be set by now.
            _readyTutorial.Value = this;
            return;
        }

        _tutorialConditionTutorial = new BuildingLevelConditionTutorial(_locationManager, _characterOperationsManager, condition);
        _subscriptionCondition = _tutorialConditionTutorial.IsReady.Subscribe(ready =>
        {
            if (ready)
            {
                _readyTutorial.Value = this;
            }
        });
    }

    private void StartStep(int k)
    {
        _subscription?.Dispose();
        _subscription = null;
        _currentStepNumber = k;
        var step = _steps[k];
        _subscription = step.IsCompleted.Subscribe(completed =>
        {
            if (completed)
            {
                OnStepIsCompleted(step);
            }
        });
        TryStart(step, k);
    }

    /// <summary>
    /// A step that cannot start (a wrong window, a building the map lacks) stops the unit there. Its fault
    /// is reported as an uncaught exception, here: the step is mostly started by the completion of the one
    /// before, inside that step's subscription, which has ended by then, and the reactive library drops
    /// what an ended subscription throws.
    /// </summary>
    private void TryStart(BaseTutorialStepRuntime step, int index)
    {
        try
        {
            step.StartStep();
        }
        catch (Exception e)
        {
            Log.Uncaught(string.Format("#Tutorial# {0} stops at step {1} ({2}), which cannot start", Id, index, step.GetType().Name), e);
        }
    }

    private void OnStepIsCompleted(BaseTutorialStepRuntime step)
    {
        if (_disposed || !ReferenceEquals(_steps.ElementAtOrDefault(_currentStepNumber), step))
        {
            return;
        }

        _subscription?.Dispose();
        _subscription = null;
        if (step.IsNeedToSendCompletionToAnalytics)
        {
            _signalBus.TryFire(new TutorialCompletionSignal(
                Id,
                step.IdText,
                _currentStepNumber,
                step.KindName));
        }

        _isReportingCompletion = true;
        try
        {
            OnStepCompleted?.Invoke(step);
        }
        finally
        {
            _isReportingCompletion = false;
        }

        step.Dispose();
        if (_disposed)
        {
            return;
        }

        if (_currentStepNumber + 1 < _steps.Length)
        {
            StartStep(_currentStepNumber + 1);
        }
        else
        {
            Finish();
        }
    }

    private void Finish()
    {
        // Set before the event so handlers see IsFinished as true; Dispose comes last because it
        // clears OnComplete.
        _isFinished = true;
        OnComplete?.Invoke(_id);
        Dispose();
    }
}
