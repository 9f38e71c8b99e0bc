using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl;
using Tolv.Pelk.Framework.UiManager.Impl.Hud;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>
/// A headless world on a small content pack (or the shipped one) with a container published for
/// self-injecting components and, unless asked otherwise, an initialized window manager.
/// </summary>
internal sealed class UiTestWorld : IDisposable
{
    public const string TemplateFolder = "templates/ui/";

    private readonly ILogSink? _previousSink;
    private readonly BareWorld _bare;

    public UiTestWorld(bool initialize = true, string? contentRoot = null, Action<DiContainer>? bind = null, IClock? clock = null)
    {
        _bare = new BareWorld(new BareWorldOptions
        {
            ContentRoot = contentRoot ?? TestContentRoot,
            Boot = contentRoot is null,
            Enter = false,
            Clock = clock,
            Assemblies = new[] { typeof(UiTestWorld).Assembly },
        });
        // The world's log for the whole test; its synchronization context only inside InWorld and Step,
        // so that the test host's own continuations never land in a context nobody pumps.
        _previousSink = Engine.Logging.Log.Sink;
        Engine.Logging.Log.Sink = Log;
        SceneContextResolver.Init();

        Container = new DiContainer();
        World.InstallPlatform(Container);
        Config = World.Assets.Load<UiManagerConfig>("config/UiManagerConfig");
        Container.BindInstance(Config);
        bind?.Invoke(Container);
        if (initialize)
        {
            Container.BindInterfacesTo<Framework.UiManager.Impl.UiManager>();
        }

        SceneContextResolver.Container = Container;
        Container.FinishInstalling();
    }

    public static string TestContentRoot => Path.Combine(AppContext.BaseDirectory, "UiManager", "TestContent");

    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public GameWorld World => _bare.World;

    public EngineLog Log => _bare.Log;

    public DiContainer Container { get; }

    public UiManagerConfig Config { get; }

    public Framework.UiManager.Impl.UiManager Ui => (Framework.UiManager.Impl.UiManager)Container.Resolve<IUiManager>();

    public UiHudController Hud => (UiHudController)Ui.GetHud();

    public T Template<T>(string name)
        where T : BaseWindow =>
        World.Assets.LoadTemplate(TemplateFolder + name).GetComponent<T>()
        ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    public ViewData Descriptor(string template, UiLayersId layer, ViewOptions options = ViewOptions.Default, HudItems hud = HudItems.All) =>
        new(Template<BaseWindow>(template), layer, options, hud);

    public IEnumerable<string> Warnings => Log.Lines.Where(l => l.StartsWith("[warning] ", StringComparison.Ordinal)).Select(l => l["[warning] ".Length..]);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).Select(l => l["[error] ".Length..]);

    /// <summary>Runs code as the frame loop would: awaits inside resume on the main thread in a later frame.</summary>
    public void InWorld(Action action)
    {
        using (World.Enter())
        {
            action();
        }
    }

    public void Step(int frames = 1) => _bare.Step(frames);

    public void Dispose()
    {
        SceneContextResolver.Container = null;
        _bare.Dispose();
        Engine.Logging.Log.Sink = _previousSink;
    }
}
