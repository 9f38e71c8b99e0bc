using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Makes the operation of a type for a map object. The swings and pick-ups, made for every object that
/// comes into reach, are pooled: one the manager holds no more comes back through <see cref="Recycle"/>
/// and is made again for the next object of its type, so walking up to a tree or a drop allocates nothing.
/// </summary>
public sealed class OperationFactory
{
    private readonly FrameScheduler _scheduler;
    private readonly GameTime _time;
    private readonly Dictionary<OperationType, Stack<BaseMiningOperation>> _idle = new();

    /// <summary>How many of each pooled kind are made at start: objects of one kind in reach at once (the drops of a felled tree and more).</summary>
    public const int PooledAtStart = 12;

    public OperationFactory(FrameScheduler scheduler, GameTime time)
    {
        _scheduler = scheduler;
        _time = time;
        foreach (var type in new[] { OperationType.PickingUp, OperationType.Chopping, OperationType.Harvesting, OperationType.Grind, OperationType.Digging })
        {
            var idle = new Stack<BaseMiningOperation>(PooledAtStart);
            _idle.Add(type, idle);
            for (var i = 0; i < PooledAtStart; i++)
            {
                idle.Push(Make(type, null, null));
            }
        }
    }

    /// <summary>Null for <see cref="OperationType.None"/>; a type that no map object can get throws.</summary>
    public IOperation? GetOperation(OperationType operationType, BaseLocationObject interactionObject, IActorAnimatorController? actor) =>
        operationType switch
        {
            OperationType.None => null,
            OperationType.PickingUp or OperationType.Chopping or OperationType.Harvesting or OperationType.Grind or OperationType.Digging =>
                Mining(operationType, interactionObject, actor),
            OperationType.Building => new BuildingOperation(AsBuilding(interactionObject, operationType), actor, _scheduler),
            OperationType.CraftingQuick => new QuicklyCraftingOperation(AsBuilding(interactionObject, operationType), actor, _scheduler),
            OperationType.CraftingContinues => new ContinuesCraftingOperation(interactionObject, actor),
            OperationType.Trade => new TradeOperation(interactionObject, actor, _scheduler),
            _ => throw new ArgumentOutOfRangeException(nameof(operationType), operationType, null),
        };

    /// <summary>
    /// Takes back an operation that its holder keeps nowhere any more (and that does not run): a pooled
    /// kind waits for the next object of its type; any other is left alone.
    /// </summary>
    public void Recycle(IOperation operation)
    {
        if (operation is not BaseMiningOperation mining || mining.State == OperationState.Process || mining.InteractionTarget is null)
        {
            return;
        }

        mining.Reuse(null, null);
        _idle[mining.OperationType].Push(mining);
    }

    private BaseMiningOperation Mining(OperationType operationType, BaseLocationObject interactionObject, IActorAnimatorController? actor)
    {
        if (_idle[operationType].TryPop(out var pooled))
        {
            pooled.Reuse(interactionObject, actor);
            return pooled;
        }

        return Make(operationType, interactionObject, actor);
    }

    private BaseMiningOperation Make(OperationType operationType, BaseLocationObject? interactionObject, IActorAnimatorController? actor)
    {
        return operationType switch
        {
            OperationType.PickingUp => new PickingUpOperation(interactionObject!, actor, _scheduler, _time),
            OperationType.Chopping => new ChoppingOperation(interactionObject!, actor, _scheduler, _time),
            OperationType.Harvesting => new HarvestingOperation(interactionObject!, actor, _scheduler, _time),
            OperationType.Grind => new GrindOperation(interactionObject!, actor, _scheduler, _time),
            _ => new DiggingOperation(interactionObject!, actor, _scheduler, _time),
        };
    }

    /// <summary>
    /// The message names the type, the object's id and its runtime class, enough to find the wrong
    /// map entry.
    /// </summary>
    private static Building AsBuilding(BaseLocationObject interactionObject, OperationType operationType) =>
        interactionObject as Building ?? throw new ArgumentException(
            $"{operationType} needs a building, but [{interactionObject.Id}] is a {interactionObject.GetType().Name}",
            nameof(interactionObject));
}
