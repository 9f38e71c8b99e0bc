using System.Reflection;
using Tolv.Pelk.Engine.Analytics;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.CrashReports;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Reactive;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Engine;

/// <summary>
/// One running game: its composition (time, scheduler, content, scenes, physics, UI, storage and the
/// backend) and its frame. A frame is: poll input, the UI's pointer step, focus, advance time, the
/// update phase (timers, waits, the scene loads asked for last frame, then the continuations they
/// released), component starts and updates, the physics step with its trigger events, tweens, late
/// updates, deferred destroys, audio, then drawing. The life of the
/// components themselves is the <see cref="ComponentRunner"/>'s.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const int DefaultFrameRate = 60;

    private readonly List<Action> _shutdown = new();
    private readonly List<Action<DiContainer>> _platformBindings = new();
    private int _targetFrameRate = DefaultFrameRate;
    private bool _disposed;
    private volatile bool _quitAsked;
    private long _stamp;
    private bool _quitting;

    public GameWorld(GameWorldOptions options)
    {
        // The game's types are loaded as content names them; the first world of the process has them all
        // loaded on a worker beside the rest of its start, so that this thread mostly finds them loaded.
        // The record of the last content check starts making its key on a worker too: the check waits for it.
        var build = options.Assemblies.Append(typeof(GameWorld).Assembly).ToArray();
        var catalog = TypeCatalog.Shared(build);
        if (!catalog.IsValueCreated)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Value.Types, catalog, preferLocal: false);
        }

        Content = new ContentPack(options.ContentRoot);
        PackCheck = options.CacheDir is { } cache ? new PackCheckRecord(Path.Combine(cache, PackCheckRecord.FileNameFor(Content)), Content, build) : null;

        Backend = options.Backend;
        Rendering = new Rendering.RenderRegistry(this);
        DeveloperTools = options.DeveloperTools;
        Clock = options.Clock ?? new SystemClock();
        Log = options.Log ?? new EngineLog(toConsole: true, logFilePath: null);
        Context = new MainThreadContext();
        Scheduler = new FrameScheduler(Time, Context);
        ScaledTimeProvider = new FrameTimeProvider(Time, unscaled: false);
        UnscaledTimeProvider = new FrameTimeProvider(Time, unscaled: true);
        Assets = new AssetDatabase(Content, catalog) { World = this };
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld();
        Data = new DataFolder(options.DataDir);
        Files = options.Files ?? new TextFileStore();
        Preferences = new PreferenceStore(Data);
        Attribution = new LocalAttributionClient(Data, Clock, Appends, Log);
        CrashReports = new CrashReporter(Data, Clock, Log, Appends);
        Manifest = ContentManifest.Load(Content);
        Ui = new UiSystem(this);
        UiRenderers.Add(Ui);
        ReactiveErrors.Install();
    }

    public IBackend Backend { get; }

    /// <summary>The latest change stamp handed out (see <see cref="NextStamp"/>).</summary>
    internal long Stamp => _stamp;

    /// <summary>Whether this run keeps the game's developer tools.</summary>
    public bool DeveloperTools { get; }

    /// <summary>Creates, enables, runs and destroys the components of this world's objects.</summary>
    internal ComponentRunner Runner { get; } = new();

    /// <summary>What the backend draws over the 3D view, in this order.</summary>
    public List<Rendering.IUiRenderer> UiRenderers { get; } = new();

    /// <summary>The UI canvases of this world: layout, drawing and pointer events.</summary>
    public UiSystem Ui { get; }

    public IClock Clock { get; }

    public EngineLog Log { get; }

    public GameTime Time { get; } = new();

    public MainThreadContext Context { get; }

    public FrameScheduler Scheduler { get; }

    public FrameTimeProvider ScaledTimeProvider { get; }

    public FrameTimeProvider UnscaledTimeProvider { get; }

    public FrameLoopProvider FrameProvider { get; } = new();

    public TweenManager Tweens { get; } = new();

    public InputState Input { get; } = new();

    public ApplicationEvents Application { get; } = new();

    public TypeCatalog Catalog => Assets.Catalog;

    public ContentPack Content { get; }

    public ContentManifest Manifest { get; }

    public AssetDatabase Assets { get; }

    /// <summary>The record of the last clean content check of this pack, in the cache folder; null when the run keeps none.</summary>
    public PackCheckRecord? PackCheck { get; }

    public SceneManager Scenes { get; }

    /// <summary>The cameras, shapes and particle bursts this world can draw.</summary>
    public Rendering.RenderRegistry Rendering { get; }

    /// <summary>The colliders of this world: overlap and ray queries, trigger events.</summary>
    public PhysicsWorld Physics { get; }

    public DataFolder Data { get; }

    public ITextFileStore Files { get; }

    /// <summary>The files that grow line by line (analytics events, crash reports), appended off the main thread.</summary>
    public FileAppends Appends { get; } = new();

    public PreferenceStore Preferences { get; }

    /// <summary>The attribution analytics library (its local stand-in: events go to a file in the data folder).</summary>
    public IAttributionClient Attribution { get; }

    /// <summary>The crash-report library (its local stand-in: reports go to a file in the data folder).</summary>
    public CrashReporter CrashReports { get; }

    /// <summary>The frame rate the loop aims for.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Backend.SetTargetFrameRate(value);
        }
    }

    public bool IsQuitRequested { get; private set; }

    /// <summary>
    /// Asks the loop to end as closing the window does; safe from any thread (a signal handler). The
    /// next frame sets <see cref="IsQuitRequested"/>.
    /// </summary>
    public void RequestQuit() => _quitAsked = true;

    /// <summary>
    /// A stamp for a change of what is drawn (a transform moved, a shape's look changed), later than every
    /// stamp before it: what was taken at one stamp still holds while nothing it depends on has a later one.
    /// </summary>
    internal long NextStamp() => ++_stamp;

    /// <summary>Adds bindings of platform services to every container this world's contexts build.</summary>
    public void AddPlatformBinding(Action<DiContainer> bind) => _platformBindings.Add(bind);

    /// <summary>Binds the engine facilities that game services take in their constructors.</summary>
    public void InstallPlatform(DiContainer container)
    {
        container.BindInstance(this);
        container.BindInstance(Clock);
        container.BindInstance(Time);
        container.BindInstance(Scheduler);
        container.BindInstance(Tweens);
        container.BindInstance(Input);
        container.BindInstance(Application);
        container.BindInstance(Scenes);
        container.BindInstance(Physics);
        container.BindInstance(Content);
        container.BindInstance(Assets);
        container.BindInstance(Data);
        container.BindInstance(Files);
        container.BindInstance(Preferences);
        container.BindInstance(Backend);
        container.BindInstance(Backend.Audio);
        container.BindInstance(Backend.Text);
        container.BindInstance(Ui);
        container.BindInstance(new FrameTimers(ScaledTimeProvider, UnscaledTimeProvider, FrameProvider));
        foreach (var bind in _platformBindings)
        {
            bind(container);
        }
    }

    /// <summary>
    /// Registers work for the world's end (<see cref="Quit"/> or <see cref="Dispose"/>): the actions run
    /// last registered first, in this world's context, before the scenes unload; one that throws is logged
    /// and the rest still run.
    /// </summary>
    public void OnShutdown(Action action) => _shutdown.Add(action);

    /// <summary>Opens the backend, checks the content pack and loads the manifest's start scene.</summary>
    public void Boot(string? startScene = null)
    {
        using var scope = Enter();
        OpenAndCheckPack();
        Scenes.LoadScene(startScene ?? Manifest.StartScene);
        Assets.EndStart();

        // The start scene installs the game's services, whose checks across the assets run there too:
        // only now is the whole start known clean.
        PackCheck?.WriteIfChecked();
    }

    /// <summary>
    /// A window takes a while to open (its graphics context is made), and so does the pack check: the
    /// pack is checked on a thread of its own while the window opens, as the two share nothing but the
    /// content folder both read. A fault of the window is told before one of the content. A backend that
    /// opens nothing (headless) has the pack checked on this thread.
    /// </summary>
    private void OpenAndCheckPack()
    {
        if (Backend.IsHeadless)
        {
            Backend.Open(this);
            Backend.SetTargetFrameRate(_targetFrameRate);
            Assets.CheckPack(PackCheck);
            return;
        }

        var log = Log;
        var check = Task.Factory.StartNew(
            () =>
            {
                Logging.Log.Sink = log;
                Assets.CheckPack(PackCheck, loadEverything: true);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        try
        {
            Backend.Open(this);
            Backend.SetTargetFrameRate(_targetFrameRate);
        }
        catch
        {
            // What the check finds is told at the next start, once there is a window.
            try
            {
                check.Wait();
            }
            catch (AggregateException)
            {
            }

            throw;
        }

        check.GetAwaiter().GetResult();
    }

    /// <summary>Runs one frame with the backend's frame time.</summary>
    public void Step() => Step(Backend.NextFrameDelta());

    public void Step(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var scope = Enter();
        Backend.PollInput(Input);
        Ui.Step();
        Application.SetFocus(Backend.HasFocus);
        if ((Backend.CloseRequested || _quitAsked) && !IsQuitRequested)
        {
            IsQuitRequested = true;
        }

        Time.Advance(unscaledDelta);

        // Update phase: timers, waits and their continuations, scene loads asked for last frame.
        ScaledTimeProvider.Tick();
        UnscaledTimeProvider.Tick();
        FrameProvider.Tick();
        Scheduler.Tick();
        Scenes.RunPending();
        Context.Pump();

        Runner.RunUpdates();
        Physics.Step();
        Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        Runner.RunLateUpdates();
        Runner.EndFrame();
        Backend.Audio.Update();
        if (!Backend.IsHeadless && !_quitting)
        {
            Backend.Render(this);
        }
    }

    /// <summary>
    /// Quits as the player closing the window does: focus is lost (the profile is written), frames run,
    /// undrawn and with the game's time standing still, until file writes have finished, then the
    /// containers are torn down and the scenes unloaded. A file write that runs is waited for however long
    /// the disk takes: it cannot be called back, and a process that ends in the middle of it loses what it
    /// held. What holds the quit while no file is being written (a write queued behind one that ended starts
    /// in the next frame) has one frame and then <paramref name="maxWaitSeconds"/> of real time; infinity
    /// waits for it however long it takes.
    /// </summary>
    public void Quit(double maxWaitSeconds = 5)
    {
        if (_disposed)
        {
            return;
        }

        using (Enter())
        {
            Application.RaiseQuitting();
        }

        // The window is about to close: what the frames that wait for the writes would show is not drawn.
        _quitting = true;
        var idle = new System.Diagnostics.Stopwatch();
        while (Files.Pending > 0 || Context.HasPending || Application.IsBusy)
        {
            if (Files.Pending > 0)
            {
                idle.Reset();
            }
            else if (!idle.IsRunning)
            {
                idle.Start();
            }
            else if (idle.Elapsed.TotalSeconds >= maxWaitSeconds)
            {
                using (Enter())
                {
                    Logging.Log.Error($"#World# the quit stopped waiting after {maxWaitSeconds} s in which no file was written: work that still held it (a profile write not yet begun) is lost");
                }

                break;
            }

            // These frames only let the writes finish: the game does not play on while its window closes, so
            // a write that waited for the one before it holds what the player left, not what hundreds of
            // frames a millisecond apart would have made of it (a drop gone, a craft done before its time).
            Step(0f);
            if (Files.Pending > 0)
            {
                Thread.Sleep(1);
            }
        }

        Dispose();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        using (Enter())
        {
            foreach (var action in Enumerable.Reverse(_shutdown))
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e);
                }
            }

            Tweens.KillAll();
            Scenes.UnloadAll();
        }

        // What the last frames (and the unloading) sent is appended before the process may end.
        Appends.WaitUntilWritten();
        _disposed = true;
        CrashReports.Dispose();
        Context.Close();
        Application.Dispose();
        Backend.Dispose();
    }

    // ---- objects ----

    /// <summary>Copies an object (a template or a live object) with its children; the copy is placed under <paramref name="parent"/> or at the root of the active scene.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        if (!original.IsAlive())
        {
            throw new ArgumentException("original is empty", nameof(original));
        }

        var copy = ObjectCloner.Clone(original, this);
        if (parent is not null)
        {
            copy.Transform.SetParentWhileBuilding(parent);
            copy.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            copy.AttachToScene(Scenes.ActiveScene ?? Scenes.PersistentScene);
        }

        Runner.ActivateHierarchy(copy);
        return copy;
    }

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        if (!original.IsAlive())
        {
            throw new ArgumentException("original is empty", nameof(original));
        }

        var index = original.GameObject.Components.Where(c => !c.IsDestroyed).ToList().IndexOf(original);
        var copy = Instantiate(original.GameObject, parent);
        return (T)copy.Components.Where(c => !c.IsDestroyed).ElementAt(index);
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(EngineObject obj) => Runner.DestroyLater(obj);

    /// <summary>Destroys now: disable and destroy hooks run, and the object counts as missing from here on.</summary>
    public void DestroyImmediate(EngineObject obj) => Runner.DestroyNow(obj);

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    /// <summary>Objects of every loaded scene (and the persistent one), depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in Scenes.LoadedScenes.Append(Scenes.PersistentScene).ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                foreach (var obj in root.SelfAndDescendants())
                {
                    yield return obj;
                }
            }
        }
    }

    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    /// <summary>Makes this world's context and log current on the calling thread for the duration.</summary>
    public WorldScope Enter()
    {
        Context.BindToCurrentThread();
        return new WorldScope(this);
    }

    public readonly struct WorldScope : IDisposable
    {
        private readonly SynchronizationContext? _previousContext;
        private readonly ILogSink? _previousLog;

        internal WorldScope(GameWorld world)
        {
            _previousContext = SynchronizationContext.Current;
            _previousLog = Logging.Log.Sink;
            SynchronizationContext.SetSynchronizationContext(world.Context);
            Logging.Log.Sink = world.Log;
        }

        public void Dispose()
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            Logging.Log.Sink = _previousLog;
        }
    }
}
