using System.Numerics;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>
/// What the player's character can do at this moment: the operations in reach and the best of them,
/// running it with the right tool, the high-priority queue, per-type locks, the actor and the chosen character.
/// </summary>
public interface ICharacterOperationsManager : IDisposable
{
    /// <summary>Raised after every recomputation of the best operation, with its type or <see cref="OperationType.None"/>.</summary>
    event Action<OperationType> OnChangeBestOperation;

    /// <summary>Raised when an actor has been spawned.</summary>
    event Action<IActorAnimatorController> OnChangeActor;

    /// <summary>Raised on every <see cref="Move"/> assignment: true while the stick is deflected, false otherwise or while busy.</summary>
    event Action<bool> OnMoving;

    /// <summary>Raised when the running operation finishes.</summary>
    event Action<OperationType> OnFinishOperation;

    /// <summary>Raised when an operation has been started.</summary>
    event Action<IOperation> OnStartProcessOperation;

    /// <summary>The stick input, x and y in -1..1; refused (kept zero) while busy, and after <see cref="StopUntilStickReleased"/> until the stick is let go.</summary>
    Vector2 Move { get; set; }

    /// <summary>
    /// Stops the character where it stands and keeps it there until the stick (or key) held now is let go:
    /// a stick or key still held would walk it straight on past what it was stopped at.
    /// </summary>
    void StopUntilStickReleased();

    /// <summary>The spawned actor, or null before the map has loaded.</summary>
    IActorAnimatorController? CurrentActor { get; }

    /// <summary>The chosen character; <see cref="CharacterType.none"/> until one is chosen or read from the profile.</summary>
    CharacterType SelectedCharacter { get; }

    /// <summary>True from the start of an operation until it finishes.</summary>
    bool IsBusy { get; }

    /// <summary>The result of the last recomputation.</summary>
    IOperation? BestOperation { get; }

    /// <summary>Runs the best operation, unless busy; asks for the tool it needs first.</summary>
    void ExecuteBestOperation();

    /// <summary>Stores and saves the choice, and discards the character-select window if it is open.</summary>
    void SelectActor(CharacterType actorKey);

    /// <summary>Creates the chosen character's actor at the point.</summary>
    void SpawnActor(Vector3 spawnPoint);

    /// <summary>An object came into the actor's reach.</summary>
    void AddInteractMapObject(BaseLocationObject mapObject);

    /// <summary>An object left the actor's reach or was removed from the map.</summary>
    void RemoveInteractionMapObject(BaseLocationObject mapObject);

    /// <summary>Recomputes the best operation and raises <see cref="OnChangeBestOperation"/>.</summary>
    void UpdateBestOperation();

    /// <summary>Locks every operation type the tutorials gate; callers recompute the best operation themselves.</summary>
    void LockAllOperations();

    /// <summary>Empties the locked set; callers recompute the best operation themselves.</summary>
    void UnlockAllOperations();

    /// <summary>Unlocks one type; callers recompute the best operation themselves.</summary>
    void SetAvailableOperationType(OperationType operationType);

    /// <summary>Lists an operation made elsewhere (the dealer's trade, tutorial operations).</summary>
    void AddOperation(IOperation operation);

    /// <summary>Removes the first equal listed operation, then recomputes the best.</summary>
    void RemoveOperation(IOperation operation);

    /// <summary>Queues an operation and runs it at once when idle, otherwise as soon as the running one finishes.</summary>
    void AddHighPriorityOperation(IOperation operation);

    /// <summary>Clears the best and the current operation and <see cref="IsBusy"/>; no event, nothing broken.</summary>
    void ResetOperation();

    /// <summary>Hides the UI layer Game and shows the cut-scene bars.</summary>
    void ShowCutSceneCinemaEffect();

    /// <summary>Hides the bars, if shown, and shows the UI layer Game again.</summary>
    void HideCutSceneCinemaEffect();

    /// <summary>The chosen character's avatar sprite.</summary>
    string GetCharacterAvatar();

    /// <summary>The tool the running (or last run) operation wears, "" when it needs none.</summary>
    string SelectedInstrumentId { get; }

    /// <summary>
    /// The tool the operation would wear if it ran now: the first tool of its interaction that the player
    /// holds; the first it lists when the player holds none of them (the one the no-tool popup offers); ""
    /// for an operation that needs no tool or has no target.
    /// </summary>
    string GetInstrument(IOperation? operation);
}
