using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// One hit on a map object per run: turn to it, play the operation animation, hit the object on the
/// animation's hit event and finish once the animation has released its lock.
/// </summary>
public abstract class BaseMiningOperation : BaseOperation
{
    /// <summary>
    /// Seconds of game time a run waits for the actor's turn and animation events. The events are
    /// animation content: a clip without them (or an actor pulled out of its state) must not leave the
    /// character busy for good, so past this the run gives up and finishes without a hit.
    /// </summary>
    public const double AnimationEventTimeout = 5;

    private readonly FrameScheduler _scheduler;
    private readonly GameTime _time;
    private bool _isCollectHitEvent;
    private int _run;

    protected BaseMiningOperation(BaseLocationObject interactionTarget, IActorAnimatorController? actor, FrameScheduler scheduler, GameTime time)
        : base(interactionTarget, actor)
    {
        _scheduler = scheduler;
        _time = time;
    }

    public override string AnimationName => PrepareForOperationState;

    public override async Task StartProcessAsync()
    {
        if (Actor is not { } actor || InteractionTarget is not { } target)
        {
            // Nothing to animate: report finished rather than leave the caller waiting.
            Break();
            return;
        }

        var run = ++_run;
        State = OperationState.Process;
        _isCollectHitEvent = false;
        actor.OnAnimationHit -= OnHit;
        actor.OnAnimationHit += OnHit;
        var deadline = _time.Time + AnimationEventTimeout;

        target.PreHit(actor.Position);
        actor.LookAtTarget(target.InteractionCenterPoint);
        if (!await WaitFor(run, deadline, () => Actor is { IsLookAtTarget: true }))
        {
            return;
        }

        actor.PrepareOperation(PrepareForOperationState, (int)OperationType);
        actor.PlayAnimationOperation();
        // A hit already in means the lock has come and gone, even within one frame, which a per-frame look would miss.
        if (!await WaitFor(run, deadline, () => _isCollectHitEvent || Actor is { IsLockOperation: true })
            || !await WaitFor(run, deadline, () => Actor is not { IsLockOperation: true })
            || !await WaitFor(run, deadline, () => _isCollectHitEvent))
        {
            return;
        }

        if (!_isCollectHitEvent)
        {
            Log.Warning($"#Operation# {OperationType} on [{target.Id}]: the animation sent no hit within {AnimationEventTimeout} s; the run ends without one");
        }

        actor.StopAnimation();
        Break();
    }

    public override void Break()
    {
        if (Actor is { } actor)
        {
            actor.OnAnimationHit -= OnHit;
        }

        base.Break();
    }

    public override void Dispose()
    {
        if (Actor is { } actor)
        {
            actor.OnAnimationHit -= OnHit;
        }

        base.Dispose();
    }

    /// <summary>
    /// Waits once per frame until the condition holds or the run's deadline has passed. False when the
    /// run is over meanwhile (broken, disposed, or started again): then this run must do nothing more.
    /// </summary>
    private async Task<bool> WaitFor(int run, double deadline, Func<bool> condition)
    {
        await _scheduler.WaitUntilNow(() => !IsRunning(run) || condition() || _time.Time >= deadline);
        return IsRunning(run);
    }

    private bool IsRunning(int run) => run == _run && State == OperationState.Process && Actor is not null;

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
