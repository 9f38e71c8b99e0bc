/*
 * Holds the character in a trade from the hit on the target until that target cancels or other
 * code calls Break. StartProcessAsync returns after one frame with the state still Process, so its
 * end does not mean the trade is over. TradeHudOperation reuses the class with no target and
 * replaces the start.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Trading at the dealer's stand: runs while the dealer's view is open.</summary>
public class TradeOperation : BaseOperation
{
    private readonly FrameScheduler _scheduler;

    public TradeOperation(BaseLocationObject? interactionTarget, IActorAnimatorController? actor, FrameScheduler scheduler)
        : base(interactionTarget, actor)
    {
        _scheduler = scheduler;
    }

    public override OperationType OperationType => OperationType.Trade;

    /// <summary>
    /// Also serves as identity in Equals: two trades of 20 are equal, while the HUD one with 21
    /// differs from both.
    /// </summary>
    public override int Priority => 20;

    public override string AnimationName => PrepareForOperationState;

    protected FrameScheduler Scheduler => _scheduler;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        if (InteractionTarget is { } target)
        {
            // Removing first leaves exactly one handler even when the operation is started twice.
            target.OnCancel -= OnCancel;
            target.OnCancel += OnCancel;
            target.Hit(Actor?.Position ?? target.Transform.Position);
        }

        await _scheduler.NextFrame();
    }

    public override void Dispose()
    {
        if (InteractionTarget.IsAlive())
        {
            InteractionTarget.OnCancel -= OnCancel;
        }

        base.Dispose();
    }

    /// <summary>Any trade equals any other of the same priority, wherever the dealer stands.</summary>
    public override bool Equals(object? obj) => obj is TradeOperation other && other.Priority == Priority;

    /// <summary>
    /// Built from Priority like Equals, so equal trades share a hash.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(OperationType, Priority);

    private void OnCancel()
    {
        if (InteractionTarget is { } target)
        {
            target.OnCancel -= OnCancel;
        }

        Break();
    }
}
