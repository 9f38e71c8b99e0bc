using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>The shipped game booted straight to the map with a chosen boy: the actor, the stick and the camera.</summary>
public sealed class ActorPlayThroughTests : IDisposable
{
    private const string Profile = "{\"LoaderSaveData\":\"{\\\"IsSeenIntro\\\":true,\\\"IsCharacterSelected\\\":true}\",\"CharacterSaveData\":\"{\\\"CharacterName\\\":\\\"boy\\\"}\"}";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-actor-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame _game;

    public ActorPlayThroughTests()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "test_profile"), Profile);
        _game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
    }

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void TheActorStandsOnTheMapWalksWithTheStickAndTheCameraFollows()
    {
        var actor = WaitForActor();
        _game.Step(30);
        var start = actor.Position;
        Assert.InRange(start.Y, -0.05f, 0.05f);
        Assert.True(actor.IsGrounded);

        _game.HoldStick(0, 1, 60);
        var walked = actor.Position - start;
        Assert.True(walked.Z > 2f, $"walked {walked}");
        Assert.InRange(actor.Position.Y, -0.05f, 0.05f);

        _game.Step(60);
        var camera = _game.World.FindAll<FollowCamera>().Single();
        var expected = actor.CameraRoot.Position + camera.Offset;
        Assert.True(Vector3.Distance(camera.Transform.Position, expected) < 0.2f, $"camera at {camera.Transform.Position}, expected {expected}");
    }

    private ActorAnimatorController WaitForActor()
    {
        var manager = _game.Resolve<ICharacterOperationsManager>();
        Assert.True(_game.RunUntil(() => manager.CurrentActor is not null, 1200), string.Join("\n", _game.LogLines.TakeLast(30)));
        return Assert.IsType<ActorAnimatorController>(manager.CurrentActor);
    }
}
