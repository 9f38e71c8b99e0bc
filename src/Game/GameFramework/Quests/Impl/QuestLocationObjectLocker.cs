/*
 * Drives the Available value of the location object on the same component owner from the state of
 * the quest tree. Start subscribes to tree rebuilds and evaluates once; Refresh then either opens
 * the object or begins waiting for its quest to start. While waiting, a quest start or a cheat
 * command can also change the value. The waiting subscriptions end once the object opens through
 * its quest, but the rebuild subscription lasts until OnDestroy.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>
/// Keeps the map object beside it out of reach until the quest of the same id has started; an object
/// whose quest is complete, or that is always available, is in reach from the start.
/// </summary>
public sealed class QuestLocationObjectLocker : BaseAutoInjectableMonoComponent
{
    public const string BuildingActiveCommand = "BuildingActive";

    [SerializeField] private bool _isAlwaysAvailable;

    private SignalBus? _signalBus;
    private IQuestManager? _questManager;
    private BaseLocationObject? _locationObject;
    private bool _waiting;
    private bool _treeSubscribed;

    /// <summary>
    /// Must run before Start: without a quest manager, Start returns early, subscribes to nothing
    /// and leaves Available as it was.
    /// </summary>
    public void Resolve(SignalBus signalBus, IQuestManager questManager)
    {
        _signalBus = signalBus;
        _questManager = questManager;
    }

    protected override void Start()
    {
        base.Start();
        _locationObject = GetComponent<BaseLocationObject>();
        if (_questManager is null || _locationObject is null)
        {
            return;
        }

        // The tree is rebuilt when the map's initial spawn completes; a locker that starts before that
        // looks again once it has been.
        _questManager.OnInitialized += Refresh;
        _treeSubscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        StopWaiting();
        if (_treeSubscribed && _questManager is not null)
        {
            _questManager.OnInitialized -= Refresh;
            _treeSubscribed = false;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Can run many times, as each tree rebuild calls it. An object opened earlier is closed again
    /// and waits anew if the rebuilt tree neither runs nor has completed its quest.
    /// </summary>
    private void Refresh()
    {
        if (_locationObject is null || _questManager is null)
        {
            return;
        }

        var id = _locationObject.Id;
        if (_isAlwaysAvailable || _questManager.CompletedQuestIds.Contains(id))
        {
            _locationObject.Available.Value = true;
            StopWaiting();
            return;
        }

        // Running quests are looked up in the list because those restarted from a save are not
        // announced through OnStartNewQuest.
        var running = IsRunning(id);
        _locationObject.Available.Value = running;
        if (running)
        {
            StopWaiting();
        }
        else if (!_waiting)
        {
            _questManager.OnStartNewQuest += OnStartNewQuest;
            _signalBus?.Subscribe<CheatCommandSignal>(OnCheatCommand);
            _waiting = true;
        }
    }

    private bool IsRunning(string id)
    {
        foreach (var quest in _questManager!.CurrentQuests)
        {
            if (string.Equals(quest.QuestId, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void OnStartNewQuest(IQuest quest)
    {
        if (_locationObject is not null && string.Equals(quest.QuestId, _locationObject.Id, StringComparison.Ordinal))
        {
            _locationObject.Available.Value = true;
            StopWaiting();
        }
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        if (signal.Command != BuildingActiveCommand || _locationObject is null || _questManager is null)
        {
            return;
        }

        var id = _locationObject.Id;
        // True opens the object whatever its quest's state; false returns it to what the tree
        // says, so it stays open if the quest runs or is complete. The locker keeps waiting either
        // way.
        _locationObject.Available.Value = signal.Values.BoolValue || _questManager.CompletedQuestIds.Contains(id) || IsRunning(id);
    }

    /// <summary>
    /// The flag makes repeated calls harmless and keeps both subscriptions paired: they are added
    /// together in Refresh and removed together here.
    /// </summary>
    private void StopWaiting()
    {
        if (!_waiting)
        {
            return;
        }

        _questManager!.OnStartNewQuest -= OnStartNewQuest;
        _signalBus?.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
        _waiting = false;
    }
}
