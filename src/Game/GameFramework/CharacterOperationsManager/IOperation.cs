using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>One thing the character does to one target (or to none: a window, the level-up).</summary>
public interface IOperation : IDisposable
{
    /// <summary>Raised with the operation itself when it finishes or is broken; never after it was disposed.</summary>
    event Action<IOperation> OnOperationFinished;

    OperationType OperationType { get; }

    /// <summary>Higher wins the choice of the best operation.</summary>
    int Priority { get; }

    /// <summary>The map object worked on, or null.</summary>
    BaseLocationObject? InteractionTarget { get; }

    OperationState State { get; }

    /// <summary>Squared ground-plane distance from the actor to the target; <see cref="float.MaxValue"/> without either.</summary>
    float SqrDistance { get; }

    /// <summary>Runs the operation on the frame loop; callers do not await it.</summary>
    Task StartProcessAsync();

    /// <summary>Stops the operation and reports it finished.</summary>
    void Break();
}
