using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// One hit on a map object per run: turn to it, play the operation animation, hit the object on the
/// animation's hit event and finish once the animation has released its lock. The run is stepped by the
/// frame loop, a phase at a time, so a swing allocates nothing.
/// </summary>
public abstract class BaseMiningOperation : BaseOperation, IFrameRoutine
{
    /// <summary>
    /// Seconds of game time a run waits for the actor's turn and animation events. The events are
    /// animation content: a clip without them (or an actor pulled out of its state) must not leave the
    /// character busy for good, so past this the run gives up and finishes without a hit.
    /// </summary>
    public const double AnimationEventTimeout = 5;

    private readonly FrameScheduler _scheduler;
    private readonly GameTime _time;
    private readonly Action _onHit;
    private bool _isCollectHitEvent;
    private Phase _phase;
    private double _deadline;
    private bool _isStepped;

    protected BaseMiningOperation(BaseLocationObject interactionTarget, IActorAnimatorController? actor, FrameScheduler scheduler, GameTime time)
        : base(interactionTarget, actor)
    {
        _scheduler = scheduler;
        _time = time;
        _onHit = OnHit;
    }

    /// <summary>What the run waits for.</summary>
    private enum Phase
    {
        None,

        /// <summary>The actor turning to the target.</summary>
        Turning,

        /// <summary>The animation taking its lock (or, within one frame, already hitting).</summary>
        Swinging,

        /// <summary>The animation letting its lock go.</summary>
        Releasing,

        /// <summary>The hit event, when the lock went without one.</summary>
        AwaitingHit,
    }

    public override string AnimationName => PrepareForOperationState;

    public override Task StartProcessAsync()
    {
        if (Actor is not { } actor || InteractionTarget is not { } target)
        {
            // Nothing to animate: report finished rather than leave the caller waiting.
            Break();
            return Task.CompletedTask;
        }

        // A run started again while one goes on takes its place: the earlier one does nothing more.
        State = OperationState.Process;
        _isCollectHitEvent = false;
        actor.OnAnimationHit -= _onHit;
        actor.OnAnimationHit += _onHit;
        _deadline = _time.Time + AnimationEventTimeout;

        target.PreHit(actor.Position);
        actor.LookAtTarget(target.InteractionCenterPoint);
        _phase = Phase.Turning;
        if (Advance() && !_isStepped)
        {
            _isStepped = true;
            _scheduler.Run(this);
        }

        return Task.CompletedTask;
    }

    bool IFrameRoutine.Step()
    {
        bool goesOn;
        try
        {
            // A run that ended by starting this operation again (the next one queued) goes on being stepped.
            goesOn = Advance() || _phase != Phase.None;
        }
        catch (Exception e)
        {
            CharacterOperationsManager.ReportFailure(this, e);
            goesOn = false;
        }

        _isStepped = goesOn;
        return goesOn;
    }

    public override void Break()
    {
        _phase = Phase.None;
        if (Actor is { } actor)
        {
            actor.OnAnimationHit -= _onHit;
        }

        base.Break();
    }

    /// <summary>The operation made again for another object in reach, as its factory hands it out from its pool.</summary>
    internal void Reuse(BaseLocationObject? interactionTarget, IActorAnimatorController? actor)
    {
        _phase = Phase.None;
        _isCollectHitEvent = false;
        if (Actor is { } previous)
        {
            previous.OnAnimationHit -= _onHit;
        }

        Retarget(interactionTarget, actor);
    }

    public override void Dispose()
    {
        _phase = Phase.None;
        if (Actor is { } actor)
        {
            actor.OnAnimationHit -= _onHit;
        }

        base.Dispose();
    }

    /// <summary>
    /// Goes through every phase whose wait is over (each is tested once per frame, or at once when the one
    /// before ends) until one must wait or the run's deadline has passed. False once the run is over:
    /// finished, broken, disposed, or its actor gone.
    /// </summary>
    private bool Advance()
    {
        while (true)
        {
            if (_phase == Phase.None || State != OperationState.Process || Actor is not { } actor)
            {
                _phase = Phase.None;
                return false;
            }

            var late = _time.Time >= _deadline;
            switch (_phase)
            {
                case Phase.Turning:
                    if (!actor.IsLookAtTarget && !late)
                    {
                        return true;
                    }

                    actor.PrepareOperation(PrepareForOperationState, (int)OperationType);
                    actor.PlayAnimationOperation();
                    _phase = Phase.Swinging;
                    break;
                case Phase.Swinging:
                    // A hit already in means the lock has come and gone, even within one frame, which a per-frame look would miss.
                    if (!_isCollectHitEvent && !actor.IsLockOperation && !late)
                    {
                        return true;
                    }

                    _phase = Phase.Releasing;
                    break;
                case Phase.Releasing:
                    if (actor.IsLockOperation && !late)
                    {
                        return true;
                    }

                    _phase = Phase.AwaitingHit;
                    break;
                default:
                    if (!_isCollectHitEvent && !late)
                    {
                        return true;
                    }

                    _phase = Phase.None;
                    if (!_isCollectHitEvent)
                    {
                        Log.Warning($"#Operation# {OperationType} on [{InteractionTarget?.Id}]: the animation sent no hit within {AnimationEventTimeout} s; the run ends without one");
                    }

                    actor.StopAnimation();
                    Break();
                    return false;
            }
        }
    }

    private void OnHit()
    {
        if (Actor is not { } actor || InteractionTarget is not { } target)
        {
            return;
        }

        target.Hit(actor.Position);
        _isCollectHitEvent = true;
    }
}
