using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Makes the operation of a type for a map object.</summary>
public sealed class OperationFactory
{
    private readonly FrameScheduler _scheduler;
    private readonly GameTime _time;

    public OperationFactory(FrameScheduler scheduler, GameTime time)
    {
        _scheduler = scheduler;
        _time = time;
    }

    /// <summary>Null for <see cref="OperationType.None"/>; a type that no map object can get throws.</summary>
    public IOperation? GetOperation(OperationType operationType, BaseLocationObject interactionObject, IActorAnimatorController? actor) =>
        operationType switch
        {
            OperationType.None => null,
            OperationType.PickingUp => new PickingUpOperation(interactionObject, actor, _scheduler, _time),
            OperationType.Chopping => new ChoppingOperation(interactionObject, actor, _scheduler, _time),
            OperationType.Harvesting => new HarvestingOperation(interactionObject, actor, _scheduler, _time),
            OperationType.Grind => new GrindOperation(interactionObject, actor, _scheduler, _time),
            OperationType.Digging => new DiggingOperation(interactionObject, actor, _scheduler, _time),
            OperationType.Building => new BuildingOperation(AsBuilding(interactionObject, operationType), actor, _scheduler),
            OperationType.CraftingQuick => new QuicklyCraftingOperation(AsBuilding(interactionObject, operationType), actor, _scheduler),
            OperationType.CraftingContinues => new ContinuesCraftingOperation(interactionObject, actor),
            OperationType.Trade => new TradeOperation(interactionObject, actor, _scheduler),
            _ => throw new ArgumentOutOfRangeException(nameof(operationType), operationType, null),
        };

    private static Building AsBuilding(BaseLocationObject interactionObject, OperationType operationType) =>
        interactionObject as Building ?? throw new ArgumentException(
            $"{operationType} needs a building, but [{interactionObject.Id}] is a {interactionObject.GetType().Name}",
            nameof(interactionObject));
}
