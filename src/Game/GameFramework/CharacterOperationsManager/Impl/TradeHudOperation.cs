using Tolv.Pelk.Engine.Tasks;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The dealer opened from the HUD: no stand, no actor; runs until the dealer service breaks it.</summary>
public sealed class TradeHudOperation : TradeOperation
{
    public TradeHudOperation(FrameScheduler scheduler)
        : base(null, null, scheduler)
    {
    }

    public override int Priority => 21;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        await Scheduler.NextFrame();
    }
}
