using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// The common state machine of operations: None until started, Process while running, Complete once
/// finished or broken. Breaking always reports the operation finished; a disposed one never does.
/// </summary>
public abstract class BaseOperation : IOperation
{
    /// <summary>The animator parameter that carries the operation type.</summary>
    public const string PrepareForOperationState = "PrepareForOperationState";

    private OperationState _state;

    protected BaseOperation(BaseLocationObject? interactionTarget, IActorAnimatorController? actor)
    {
        InteractionTarget = interactionTarget;
        Actor = actor;
    }

    public event Action<IOperation>? OnOperationFinished;

    public abstract OperationType OperationType { get; }

    public virtual int Priority => 10;

    public BaseLocationObject? InteractionTarget { get; private set; }

    public virtual OperationState State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>The actor that performs the operation; null for operations without one, and after <see cref="Dispose"/>.</summary>
    public IActorAnimatorController? Actor { get; set; }

    public abstract string AnimationName { get; }

    public float SqrDistance
    {
        get
        {
            if (Actor is not { } actor || InteractionTarget is not { } target)
            {
                return float.MaxValue;
            }

            return System.Numerics.Vector2.DistanceSquared(target.Position, actor.Position2D);
        }
    }

    public abstract Task StartProcessAsync();

    public virtual void Break()
    {
        if (Actor is { } actor)
        {
            actor.PrepareOperation(AnimationName, 0);
            actor.StopAnimation();
        }

        State = OperationState.Complete;
        OnOperationFinished?.Invoke(this);
    }

    /// <summary>Made again, for another object (or none, while it waits in its factory's pool): not started, with nobody told of its finish.</summary>
    protected void Retarget(BaseLocationObject? interactionTarget, IActorAnimatorController? actor)
    {
        InteractionTarget = interactionTarget;
        Actor = actor;
        OnOperationFinished = null;
        _state = OperationState.None;
    }

    public virtual void Dispose()
    {
        OnOperationFinished = null;
        Actor = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Same type, same target instance (or both none) and same priority: the manager's lists treat them as one entry.</summary>
    public override bool Equals(object? obj) =>
        obj is BaseOperation other
        && other.OperationType == OperationType
        && ReferenceEquals(other.InteractionTarget, InteractionTarget)
        && other.Priority == Priority;

    public override int GetHashCode() => HashCode.Combine(OperationType, InteractionTarget, Priority);
}
