using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Working a building: its window is open while the operation runs. Each upgrade bought there plays the
/// level's cut-scene and reopens the window for the next stage, until the top level or until the player
/// closes the window.
/// </summary>
public sealed class BuildingOperation : BaseOperation
{
    /// <summary>Milliseconds between a finished cut-scene and the window opening again.</summary>
    public const int DELAY_BETWEEN_RESTART = 500;

    private readonly Building _building;
    private readonly FrameScheduler _scheduler;
    private CancellationTokenSource? _cts;

    public BuildingOperation(Building building, IActorAnimatorController? actor, FrameScheduler scheduler)
        : base(building, actor)
    {
        _building = building;
        _scheduler = scheduler;
    }

    public override OperationType OperationType => OperationType.Building;

    public override string AnimationName => PrepareForOperationState;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        Unsubscribe();
        _building.OnUpgrade += OnUpgrade;
        _building.OnCancel += OnCancel;
        Actor?.PrepareToBuildingProcess(true);
        Actor?.SetActiveCullingForBuilding(true);
        _building.Hit(Actor?.Position ?? _building.Transform.Position);
        await _scheduler.NextFrame();
    }

    public override void Break()
    {
        CancelRestart();
        base.Break();
        Unsubscribe();
    }

    public override void Dispose()
    {
        CancelRestart();
        Unsubscribe();
        base.Dispose();
    }

    private void OnUpgrade(UpgradableData data, UpgradeLevelTimelineData timeline)
    {
        if (Actor is not { } actor)
        {
            OnTrackComplete();
            return;
        }

        actor.PlayBuildingTrack(timeline, _building.FinalTimelinePoint?.Transform, OnTrackComplete);
    }

    private void OnTrackComplete()
    {
        _building.PlayCompleteUpgradeAnimations();
        RestartAsync().Forget();
    }

    private async Task RestartAsync()
    {
        Unsubscribe();
        _building.FinishOperation(null);
        if (!_building.IsInteractive)
        {
            OnCancel();
            return;
        }

        var cts = new CancellationTokenSource();
        _cts = cts;
        try
        {
            await _scheduler.Delay(DELAY_BETWEEN_RESTART / 1000.0, cancellation: cts.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            if (ReferenceEquals(_cts, cts))
            {
                _cts = null;
            }

            cts.Dispose();
        }

        await StartProcessAsync();
    }

    private void OnCancel()
    {
        Actor?.PrepareToBuildingProcess(false);

        // Facing the camera the character's reach leaves the building; facing it again, the action button opens it again.
        Actor?.LookAtTarget(_building.InteractionCenterPoint);
        Actor?.SetActiveCullingForBuilding(false);
        Break();
    }

    private void CancelRestart()
    {
        var cts = _cts;
        _cts = null;
        cts?.Cancel();
    }

    private void Unsubscribe()
    {
        _building.OnUpgrade -= OnUpgrade;
        _building.OnCancel -= OnCancel;
    }
}
