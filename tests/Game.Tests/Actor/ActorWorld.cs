/*
 * Sets up the small world that the actor tests share: bare engine, dependency container, signal
 * bus, fake managers, ground and actor. The constructor binds everything before it instantiates
 * the actor, then hands him his managers and steps one frame, so a test starts with a live actor.
 * Tests steer through Hold or Step and build further objects with Box and Inactive. The scene
 * context resolver is static, so it is reset both on construction and on disposal.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>
/// A headless world on the shipped content with no scene loaded: a ground box (top at y = 0, on the
/// ground layer) and the shipped boy standing on it, driven by a fake operations manager.
/// </summary>
internal sealed class ActorWorld : IDisposable
{
    public const int GroundLayer = 8;
    public const float Frame = HeadlessGame.FrameSeconds;

    private readonly BareWorld _bare;

    public ActorWorld(Action<DiContainer>? bind = null, string template = "templates/actors/Boy")
    {
        _bare = new BareWorld(new BareWorldOptions { ShippedContent = true, Backend = Backend, Assemblies = new[] { typeof(ActorWorld).Assembly } });
        SceneContextResolver.Init();
        Bus.DeclareSignal<ChangeUpgradeViewForTutorial>();
        Bus.DeclareSignal<RightStickButtonPressed>();
        Container.BindInstance(Bus);
        Container.BindInstanceAs<ICharacterOperationsManager>(Manager);
        // The caller's bindings are added before the container is published and the actor created,
        // so he can resolve them.
        bind?.Invoke(Container);
        SceneContextResolver.Container = Container;
        // One unit high and centred at -0.5, which puts the top at y = 0; it reaches 30 out from
        // the origin on x and z.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), GroundLayer);
        ActorObject = World.Instantiate(World.Assets.LoadTemplate(template));
        Actor = ActorObject.GetComponent<ActorAnimatorController>()!;
        Actor.SetManager(Manager, Cameras);
        Step();
    }

    /// <summary>
    /// Like the other properties with initializers, this exists before the constructor body runs,
    /// which already uses it.
    /// </summary>
    public HeadlessBackend Backend { get; } = new();

    public DiContainer Container { get; } = new();

    public SignalBus Bus { get; } = new();

    public EngineLog Log => _bare.Log;

    public GameWorld World => _bare.World;

    public GameObject ActorObject { get; }

    public ActorAnimatorController Actor { get; }

    public FakeOperationsManager Manager { get; } = new();

    public FakeCameraManager Cameras { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it covers errors logged up to that moment.
    /// </summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new GameObject(World, name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>An inactive object; components added to it are created when it is activated.</summary>
    public GameObject Inactive(string name)
    {
        var obj = new GameObject(World, name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Fills a non-public instance field by name. The field must be declared on the component's own
    /// class: for an unknown name or a base class's private field, GetField returns null and the
    /// call throws.
    /// </summary>
    public static void Set(object component, string field, object? value) =>
        component.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(component, value);

    public void Step(int frames = 1) => _bare.Step(frames);

    /// <summary>Holds the stick for that many frames.</summary>
    public void Hold(Vector2 stick, int frames)
    {
        // The stick keeps this value after the method returns, so a later Step goes on walking;
        // hold Vector2.Zero to stop.
        Manager.Move = stick;
        Step(frames);
    }

    public void Dispose()
    {
        _bare.Dispose();
        SceneContextResolver.Init();
    }
}
