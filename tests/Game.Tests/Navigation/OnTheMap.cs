using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>
/// The shipped game booted straight onto the map with the boy standing on it, and a way to walk him.
/// Making it leaves the thread as it was: a test enters the game (<see cref="Enter"/>) for the code it runs
/// between frames, inside its own method, so that the runner never continues its own work in the game's context.
/// </summary>
internal sealed class OnTheMap : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-map-" + Guid.NewGuid().ToString("N"));

    /// <param name="files">The file store the game reads and writes through; null for the real one.</param>
    /// <param name="profile">The player's profile; null for a returning player with every tutorial done.</param>
    /// <param name="fromRecord">
    /// Started once before on the same data folder, so that this start is one the record of that start's
    /// clean content check stands for (assets and templates load when the game first asks for them).
    /// </param>
    public OnTheMap(Engine.Storage.ITextFileStore? files = null, ProfileBuilder? profile = null, bool fromRecord = false)
    {
        var context = SynchronizationContext.Current;
        var log = Engine.Logging.Log.Sink;
        profile ??= ProfileBuilder.OnTheMap();
        if (fromRecord)
        {
            profile.WriteTo(_dataDir);
            HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir }).Dispose();
        }

        profile.WriteTo(_dataDir);
        Game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, Files = files });
        if (fromRecord && Game.World.PackCheck?.WasUsed != true)
        {
            throw new InvalidOperationException("the second start did not use the record of the first");
        }

        Operations = Game.Resolve<ICharacterOperationsManager>();
        if (!Game.RunUntil(() => Operations.CurrentActor is not null, 1200))
        {
            throw new InvalidOperationException("the boy never appeared on the map\n" + Tail());
        }

        Game.Step(30);
        Location = (LocationManager)Game.Resolve<ILocationManager>();
        SynchronizationContext.SetSynchronizationContext(context);
        Engine.Logging.Log.Sink = log;
    }

    public HeadlessGame Game { get; }

    /// <summary>The game's context and log on this thread until the scope ends.</summary>
    public Engine.GameWorld.WorldScope Enter() => Game.World.Enter();

    public ICharacterOperationsManager Operations { get; }

    public LocationManager Location { get; }

    public IActorAnimatorController Actor => Operations.CurrentActor!;

    public Camera Camera => Game.Resolve<ICameraManager>().GetCamera(CameraType.Player);

    /// <summary>Steers the stick toward the map point a few frames at a time until the condition holds.</summary>
    public bool WalkUntil(Vector2 point, Func<bool> reached, int maxSteps = 300)
    {
        for (var i = 0; i < maxSteps && !reached(); i++)
        {
            var to = point - Actor.Position2D;
            if (to.LengthSquared() < 1e-4f)
            {
                Game.Step();
                continue;
            }

            var direction = Vector2.Normalize(to) * 0.7f;
            Game.HoldStick(direction.X, direction.Y, 3);
        }

        return reached();
    }

    public string Tail() => string.Join("\n", Game.LogLines.TakeLast(25));

    public void Dispose()
    {
        var context = SynchronizationContext.Current;
        var log = Engine.Logging.Log.Sink;
        Game.Dispose();
        SynchronizationContext.SetSynchronizationContext(context);
        Engine.Logging.Log.Sink = log;
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
