/*
 * Gives BaseMiningOperation the Grind operation type and passes the constructor arguments on
 * unchanged; it adds no steps, so the run's behaviour is inherited from that base.
 */
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The character grinds at an object: one hit per run.</summary>
public sealed class GrindOperation : BaseMiningOperation
{
    public GrindOperation(BaseLocationObject interactionTarget, IActorAnimatorController? actor, FrameScheduler scheduler, GameTime time)
        : base(interactionTarget, actor, scheduler, time)
    {
    }

    public override OperationType OperationType => OperationType.Grind;
}
