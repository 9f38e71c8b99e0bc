using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>A window another service asked for: shown when the character is idle, running until it is hidden.</summary>
public sealed class ShowWindowOperation : BaseOperation
{
    private readonly BaseWindow _baseWindow;
    private readonly FrameScheduler _scheduler;

    public ShowWindowOperation(BaseWindow baseWindow, FrameScheduler scheduler)
        : base(null, null)
    {
        _baseWindow = baseWindow;
        _scheduler = scheduler;
    }

    public override OperationType OperationType => OperationType.OpenStorage;

    public override int Priority => 90;

    public override string AnimationName => PrepareForOperationState;

    public BaseWindow Window => _baseWindow;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        _baseWindow.Show();
        // A window destroyed instead of hidden would otherwise keep the character busy for good.
        await _scheduler.WaitUntil(() => _baseWindow.State == ViewState.Hidden || !_baseWindow.IsAlive() || State != OperationState.Process);
        if (State == OperationState.Process)
        {
            Break();
        }
    }
}
