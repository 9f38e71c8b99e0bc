/*
 * Keeps a character at a building while recipes are crafted, driven by the building's events after
 * a short start. StartProcessAsync attaches the handlers, poses the actor, hits the building and
 * returns one frame later with the state still Process. Each OnStartNewCraft then plays a track
 * that ends in FinishOperation, and OnCancel undoes the pose and ends the operation.
 */
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Quick crafting at a building: runs while its window is open; a started recipe plays the crafting cut-scene.</summary>
public sealed class QuicklyCraftingOperation : BaseOperation
{
    private readonly Building _building;
    private readonly FrameScheduler _scheduler;

    public QuicklyCraftingOperation(Building building, IActorAnimatorController? actor, FrameScheduler scheduler)
        : base(building, actor)
    {
        _building = building;
        _scheduler = scheduler;
    }

    public override OperationType OperationType => OperationType.CraftingQuick;

    public override string AnimationName => PrepareForOperationState;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        // Drops handlers of an earlier start, so a second start can't make one craft run twice.
        Unsubscribe();
        _building.OnStartNewCraft += OnStartNewCraft;
        _building.OnCancel += OnCancel;
        Actor?.LookAtTarget(_building.InteractionCenterPoint);
        Actor?.PrepareOperation(PrepareForOperationState, (int)OperationType.CraftingQuick);
        Actor?.PrepareToBuildingProcess(true);
        Actor?.SetActiveCullingForBuilding(true);
        // Comes after the subscriptions, so an event raised during the hit finds its handlers;
        // without an actor the building's own position is used.
        _building.Hit(Actor?.Position ?? _building.Transform.Position);
        await _scheduler.NextFrame();
    }

    public override void Break()
    {
        base.Break();
        Unsubscribe();
    }

    public override void Dispose()
    {
        Unsubscribe();
        base.Dispose();
    }

    private void OnStartNewCraft(BaseBuilding building, RecipeCraftingState state)
    {
        // No actor means no track whose end could finish the craft, so it finishes at once.
        if (Actor is not { } actor)
        {
            _building.FinishOperation(null);
            return;
        }

        actor.PlayCraftingTrack(building, state, () => _building.FinishOperation(null));
    }

    private void OnCancel()
    {
        Actor?.PrepareToBuildingProcess(false);

        // Facing the camera the character's reach leaves the building; facing it again, the action button opens it again.
        Actor?.LookAtTarget(_building.InteractionCenterPoint);
        Actor?.SetActiveCullingForBuilding(false);
        // Set before Break, so the base class already sees Complete when it runs.
        State = OperationState.Complete;
        Break();
    }

    /// <summary>
    /// Removing a handler that isn't attached does nothing, so start, Break and Dispose may each
    /// call this in any order.
    /// </summary>
    private void Unsubscribe()
    {
        _building.OnStartNewCraft -= OnStartNewCraft;
        _building.OnCancel -= OnCancel;
    }
}
