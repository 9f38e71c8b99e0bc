/*
 * Stands in for the operations manager in tests: calls that matter to them are counted or listed,
 * settable properties supply the answers, and the Raise methods fire the events that a real
 * manager would fire by itself. No state follows from an event or the other way round, so a test
 * that needs both has to set the property and raise the event.
 */
using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>The stick and the reach of an operations manager, recorded; nothing runs.</summary>
internal sealed class FakeOperationsManager : ICharacterOperationsManager
{
    public event Action<OperationType>? OnChangeBestOperation;

    public event Action<IActorAnimatorController>? OnChangeActor;

    /// <summary>
    /// The empty accessors accept subscribers and forget them, so this event cannot be raised from
    /// here.
    /// </summary>
    public event Action<bool>? OnMoving { add { } remove { } }

    public event Action<OperationType>? OnFinishOperation;

    public event Action<IOperation>? OnStartProcessOperation { add { } remove { } }

    public Vector2 Move { get; set; }

    /// <summary>
    /// Zeroes the move once; the next value assigned to Move counts at once, whether or not the
    /// stick was released.
    /// </summary>
    public void StopUntilStickReleased() => Move = Vector2.Zero;

    public IActorAnimatorController? CurrentActor { get; set; }

    public CharacterType SelectedCharacter => CharacterType.boy;

    public bool IsBusy { get; set; }

    public IOperation? BestOperation { get; set; }

    public List<BaseLocationObject> InReach { get; } = new();

    public int Executed { get; private set; }

    public void ExecuteBestOperation() => Executed++;

    public void SelectActor(CharacterType actorKey)
    {
    }

    public void SpawnActor(Vector3 spawnPoint)
    {
    }

    /// <summary>
    /// A plain list: an object added twice is listed twice, and one removal takes out only the
    /// first entry.
    /// </summary>
    public void AddInteractMapObject(BaseLocationObject mapObject) => InReach.Add(mapObject);

    public void RemoveInteractionMapObject(BaseLocationObject mapObject) => InReach.Remove(mapObject);

    public void UpdateBestOperation()
    {
    }

    public void LockAllOperations()
    {
    }

    public void UnlockAllOperations()
    {
    }

    public void SetAvailableOperationType(OperationType operationType)
    {
    }

    public void AddOperation(IOperation operation)
    {
    }

    public void RemoveOperation(IOperation operation)
    {
    }

    /// <summary>The operations queued with high priority, in order; none of them is run.</summary>
    public List<IOperation> HighPriority { get; } = new();

    public void AddHighPriorityOperation(IOperation operation) => HighPriority.Add(operation);

    public void ResetOperation()
    {
    }

    public void ShowCutSceneCinemaEffect()
    {
    }

    public void HideCutSceneCinemaEffect()
    {
    }

    public string GetCharacterAvatar() => string.Empty;

    /// <summary>What <see cref="SelectedInstrumentId"/> and <see cref="GetInstrument"/> answer.</summary>
    public string Instrument { get; set; } = string.Empty;

    public string SelectedInstrumentId => Instrument;

    /// <summary>
    /// The operation is ignored, null included.
    /// </summary>
    public string GetInstrument(IOperation? operation) => Instrument;

    /// <summary>
    /// BestOperation keeps its value; only subscribers hear of the type.
    /// </summary>
    public void RaiseBestOperation(OperationType type) => OnChangeBestOperation?.Invoke(type);

    public void RaiseFinish(OperationType type) => OnFinishOperation?.Invoke(type);

    /// <summary>
    /// CurrentActor is left as it was.
    /// </summary>
    public void RaiseActor(IActorAnimatorController actor) => OnChangeActor?.Invoke(actor);

    public void Dispose()
    {
    }
}
