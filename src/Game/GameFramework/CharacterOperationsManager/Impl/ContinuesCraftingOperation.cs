using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Crafting over time at a building: runs while the crafting window is open.</summary>
public sealed class ContinuesCraftingOperation : BaseOperation
{
    // Made once, as the window's every opening subscribes it.
    private readonly Action _onCancel;

    public ContinuesCraftingOperation(BaseLocationObject interactionTarget, IActorAnimatorController? actor)
        : base(interactionTarget, actor)
    {
        _onCancel = OnCancel;
    }

    public override OperationType OperationType => OperationType.CraftingContinues;

    public override string AnimationName => PrepareForOperationState;

    /// <summary>Opens the building's window; the operation runs on until the window is closed (the building's cancel).</summary>
    public override Task StartProcessAsync()
    {
        var target = InteractionTarget!;
        State = OperationState.Process;
        Actor?.PrepareOperation(PrepareForOperationState, (int)OperationType.CraftingContinues);
        Actor?.PlayAnimationOperation();
        Actor?.SetActiveCullingForBuilding(true);
        target.OnCancel -= _onCancel;
        target.Hit(Actor?.Position ?? target.Transform.Position);
        target.OnCancel += _onCancel;
        return Task.CompletedTask;
    }

    public override void Dispose()
    {
        if (InteractionTarget is { } target)
        {
            target.OnCancel -= _onCancel;
        }

        base.Dispose();
    }

    private void OnCancel()
    {
        Actor?.SetActiveCullingForBuilding(false);
        InteractionTarget!.OnCancel -= _onCancel;
        Break();
    }
}
