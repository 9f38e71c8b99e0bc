using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl.Operations;

/// <summary>
/// The building interaction a tutorial holds open while its upgrade overlay shows: the character faces
/// the camera, ready to build; an upgrade plays the level's cut-scene and then ends the operation, and
/// closing the overlay ends it at once.
/// </summary>
public sealed class TutorialBuildingOperation : BaseOperation, IScriptedTutorialOperation
{
    private readonly Building _building;
    private readonly FrameScheduler _scheduler;

    public TutorialBuildingOperation(BaseLocationObject interactionTarget, IActorAnimatorController? actor, FrameScheduler scheduler)
        : base(interactionTarget, actor)
    {
        _building = interactionTarget as Building
            ?? throw new ArgumentException($"a tutorial building operation needs a building, not [{interactionTarget.Id}]", nameof(interactionTarget));
        _scheduler = scheduler;
    }

    public override OperationType OperationType => OperationType.Building;

    public override int Priority => 90;

    public override string AnimationName => PrepareForOperationState;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        Unsubscribe();
        _building.OnUpgrade += OnUpgrade;
        _building.OnCancel += OnCancel;
        Actor?.PrepareToBuildingProcess(true);
        await _scheduler.NextFrame();
    }

    /// <summary>The character leaves its ready-to-build pose, as when the overlay is closed.</summary>
    public void Stop() => OnCancel();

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

    private void OnUpgrade(UpgradableData data, UpgradeLevelTimelineData timeline)
    {
        // One level per interaction: the overlay closes with the upgrade.
        _building.OnUpgrade -= OnUpgrade;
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
        OnCancel();
    }

    private void OnCancel()
    {
        if (State != OperationState.Process)
        {
            return;
        }

        Actor?.PrepareToBuildingProcess(false);
        Break();
    }

    private void Unsubscribe()
    {
        _building.OnUpgrade -= OnUpgrade;
        _building.OnCancel -= OnCancel;
    }
}
