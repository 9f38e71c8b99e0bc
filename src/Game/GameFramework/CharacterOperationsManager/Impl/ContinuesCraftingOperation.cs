/*
 * Runs a crafting operation that starts with a single hit on the target and then stays in the
 * Process state until the target raises OnCancel. StartProcessAsync poses the actor, hits the
 * target and returns after one frame, so its completed task does not mean that crafting has ended.
 * The end comes through OnCancel, which restores culling and calls Break, while Dispose only drops
 * the subscription.
 */
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Crafting over time at a building: runs while the crafting window is open.</summary>
public sealed class ContinuesCraftingOperation : BaseOperation
{
    private readonly FrameScheduler _scheduler;

    public ContinuesCraftingOperation(BaseLocationObject interactionTarget, IActorAnimatorController? actor, FrameScheduler scheduler)
        : base(interactionTarget, actor)
    {
        _scheduler = scheduler;
    }

    public override OperationType OperationType => OperationType.CraftingContinues;

    public override string AnimationName => PrepareForOperationState;

    public override async Task StartProcessAsync()
    {
        var target = InteractionTarget!;
        State = OperationState.Process;
        Actor?.PrepareOperation(PrepareForOperationState, (int)OperationType.CraftingContinues);
        Actor?.PlayAnimationOperation();
        Actor?.SetActiveCullingForBuilding(true);
        // Detached during Hit so that a cancel raised by the hit itself does not break the
        // operation that is just starting. Removing first also keeps a repeated start from
        // subscribing twice.
        target.OnCancel -= OnCancel;
        target.Hit(Actor?.Position ?? target.Transform.Position);
        target.OnCancel += OnCancel;
        await _scheduler.NextFrame();
    }

    public override void Dispose()
    {
        if (InteractionTarget is { } target)
        {
            target.OnCancel -= OnCancel;
        }

        base.Dispose();
    }

    private void OnCancel()
    {
        Actor?.SetActiveCullingForBuilding(false);
        InteractionTarget!.OnCancel -= OnCancel;
        Break();
    }
}
