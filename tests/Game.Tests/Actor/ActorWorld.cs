using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>
/// A headless world on the shipped content with no scene loaded: a ground box (top at y = 0, on the
/// ground layer) and the shipped boy standing on it, driven by a fake operations manager.
/// </summary>
internal sealed class ActorWorld : IDisposable
{
    public const int GroundLayer = 8;
    public const float Frame = 1f / 60f;

    private readonly GameWorld.WorldScope _scope;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-actorworld-" + Guid.NewGuid().ToString("N"));

    public ActorWorld(string template = "templates/actors/Boy")
    {
        Log = new EngineLog(toConsole: false, logFilePath: null);
        World = new GameWorld(new GameWorldOptions
        {
            Backend = Backend,
            ContentRoot = HeadlessGame.DefaultContentDir,
            DataDir = _data,
            Log = Log,
            Clock = new TestClock(),
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly, typeof(ActorWorld).Assembly },
        });
        _scope = World.Enter();
        SceneContextResolver.Init();
        SceneContextResolver.Container = new DiContainer();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), GroundLayer);
        ActorObject = World.Instantiate(World.Assets.LoadTemplate(template));
        Actor = ActorObject.GetComponent<ActorAnimatorController>()!;
        Actor.SetManager(Manager, Cameras);
        Step();
    }

    public HeadlessBackend Backend { get; } = new();

    public EngineLog Log { get; }

    public GameWorld World { get; }

    public GameObject ActorObject { get; }

    public ActorAnimatorController Actor { get; }

    public FakeOperationsManager Manager { get; } = new();

    public FakeCameraManager Cameras { get; } = new();

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new GameObject(World, name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    /// <summary>Holds the stick for that many frames.</summary>
    public void Hold(Vector2 stick, int frames)
    {
        Manager.Move = stick;
        Step(frames);
    }

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        SceneContextResolver.Init();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
