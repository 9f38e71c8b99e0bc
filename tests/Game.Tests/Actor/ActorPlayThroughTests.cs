/*
 * Boots the whole game without a window, from a profile that starts on the map, and plays it as a
 * user would with stick and action key. Every test first calls WaitForActor, which steps the game
 * until the operations manager has spawned its actor. Unlike the tests on ActorWorld, these use
 * the real manager, so operations run to their end and the HUD, camera and cut-scene window are
 * the game's own.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.Hud;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>The shipped game booted straight to the map with a chosen boy: the actor, the stick and the camera.</summary>
public sealed class ActorPlayThroughTests : IDisposable
{

    /// <summary>
    /// A folder of its own for each test instance, so that runs side by side do not share a
    /// profile.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-actor-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame _game;

    public ActorPlayThroughTests()
    {
        // The profile has to be on disk before the game starts on that folder.
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
        _game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
    }

    public void Dispose()
    {
        // The game goes first, so that it is no longer using the folder when the folder is
        // deleted.
        _game.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void TheActorStandsOnTheMapWalksWithTheStickAndTheCameraFollows()
    {
        var actor = WaitForActor();
        // Lets the actor settle on the ground before his start position is taken.
        _game.Step(30);
        var start = actor.Position;
        Assert.InRange(start.Y, -0.05f, 0.05f);
        Assert.True(actor.IsGrounded);

        _game.HoldStick(0, 1, 60);
        var walked = actor.Position - start;
        Assert.True(walked.Z > 2f, $"walked {walked}");
        Assert.InRange(actor.Position.Y, -0.05f, 0.05f);

        // The camera trails the actor, so it gets another 60 frames to catch up before its
        // distance is measured.
        _game.Step(60);
        var camera = _game.World.FindAll<FollowCamera>().Single();
        var expected = actor.CameraRoot.Position + camera.Offset;
        Assert.True(Vector3.Distance(camera.Transform.Position, expected) < 0.2f, $"camera at {camera.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void WalkingUpToFlowersShowsTheActionButtonAndTheActionKeyPicksThem()
    {
        var actor = WaitForActor();
        var manager = _game.Resolve<ICharacterOperationsManager>();
        var finished = new List<OperationType>();
        manager.OnFinishOperation += finished.Add;
        // Inactive objects must be included, since the button is hidden while nothing is in reach.
        var button = _game.World.FindAll<OperationJoystick>(includeInactive: true).Single();
        Assert.False(button.GameObject.ActiveSelf);

        // The flowers nearest to the spawn stone, walked to as a player would: a little stick, aimed again now and then.
        var flowers = _game.World.FindAll<BaseLocationObject>()
            .Where(o => o.InteractionType == InteractionType.PickUp)
            .OrderBy(o => Vector2.Distance(o.Position, actor.Position2D))
            .First();
        // Walks in bursts of 6 frames, at most 360 in all, and aims anew before each one, so a
        // detour corrects itself. It stops as soon as the manager offers an operation.
        for (var i = 0; i < 60 && manager.BestOperation is null; i++)
        {
            var aim = Vector2.Normalize(flowers.Position - actor.Position2D) * 0.6f;
            _game.HoldStick(aim.X, aim.Y, 6);
        }

        Assert.Equal(OperationType.PickingUp, manager.BestOperation?.OperationType);
        _game.Step(2);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal("sprites/operations/pickup.png", button.GameObject.GetComponentsInChildren<Image>().Last().Sprite);

        _game.PressAction();
        Assert.True(manager.IsBusy);
        // The pick-up runs over many frames; its end is taken from OnFinishOperation, and a limit
        // of 300 frames turns a stuck operation into a failure.
        Assert.True(_game.RunUntil(() => finished.Count > 0, 300), "the pick-up never finished");
        Assert.Equal(OperationType.PickingUp, finished[0]);
        Assert.False(manager.IsBusy);
    }

    [Fact]
    public void CutSceneBarsSlideInOverTheGameAndOutAgain()
    {
        WaitForActor();
        var manager = _game.Resolve<ICharacterOperationsManager>();
        manager.ShowCutSceneCinemaEffect();
        var bars = _game.OpenWindow<CutSceneCinemaEffect>();
        Assert.NotNull(bars);
        var top = bars!.Transform.Find("TopBar")!.GameObject.GetComponent<RectTransform>()!;
        // The bar rests at y = 0 off screen and slides to -110; hiding must bring it back to 0 by
        // the time the view is Hidden.
        _game.Step(40);
        Assert.Equal(-110, top.AnchoredPosition.Y, 1);

        manager.HideCutSceneCinemaEffect();
        Assert.True(_game.RunUntil(() => bars.State == Framework.UiManager.ViewState.Hidden, 60));
        Assert.Equal(0, top.AnchoredPosition.Y, 1);

        // Shown again from the pool, the bars start from off screen again.
        manager.ShowCutSceneCinemaEffect();
        // The window is fetched afresh and not reused from above, since showing it again need not
        // hand out the same object.
        var again = _game.OpenWindow<CutSceneCinemaEffect>()!;
        _game.Step(40);
        Assert.Equal(-110, again.Transform.Find("TopBar")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1);
    }

    private ActorAnimatorController WaitForActor()
    {
        var manager = _game.Resolve<ICharacterOperationsManager>();
        // The message is built after RunUntil has returned, so it holds the last 30 log lines from
        // the wait itself and shows where the boot got stuck.
        Assert.True(_game.RunUntil(() => manager.CurrentActor is not null, 1200), string.Join("\n", _game.LogLines.TakeLast(30)));
        return Assert.IsType<ActorAnimatorController>(manager.CurrentActor);
    }
}
