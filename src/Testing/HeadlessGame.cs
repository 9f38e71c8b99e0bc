using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.Testing;

/// <summary>
/// The real game with the headless backend: booted from the start scene, stepped frame by frame
/// (1/60 s each) on the calling thread, with a test clock and its own data folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameSeconds = 1f / GameWorld.DefaultFrameRate;

    private readonly bool _ownsDataDir;
    private GameWorld.WorldScope? _scope;
    private bool _disposed;

    private HeadlessGame(HeadlessGameOptions options)
    {
        Clock = options.Clock ?? new TestClock();
        _ownsDataDir = options.DataDir is null;
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "brisa-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = new EngineLog(options.LogToConsole, Path.Combine(DataDir, EngineLog.LogFileName));
        Backend = new HeadlessBackend();
        SceneContextResolver.Init();
        World = new GameWorld(new GameWorldOptions
        {
            Backend = Backend,
            ContentRoot = options.ContentDir ?? DefaultContentDir,
            DataDir = DataDir,
            CacheDir = DataDir,
            Clock = Clock,
            Log = Log,
            DeveloperTools = options.DeveloperTools,
            Files = options.Files,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly, typeof(HeadlessGame).Assembly },
        });
    }

    /// <summary>The content pack copied beside the test binaries.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public GameWorld World { get; }

    public HeadlessBackend Backend { get; }

    public TestClock Clock { get; }

    public EngineLog Log { get; }

    public string DataDir { get; }

    public IReadOnlyList<string> LogLines => Log.Lines;

    /// <summary>The path of the profile file.</summary>
    public string ProfilePath => Path.Combine(DataDir, "test_profile");

    public string CurrentScene => World.Scenes.ActiveScene?.Name ?? string.Empty;

    /// <summary>
    /// Told of every frame this host steps, just before and just after it, whichever helper steps it
    /// (walking, pressing, waiting), so that a test can measure the frames themselves.
    /// </summary>
    public IFrameWatcher? FrameWatcher { get; set; }

    /// <summary>The project container once the start scene has installed it.</summary>
    public DiContainer Container =>
        World.FindAll<ProjectContext>(includeInactive: true).Select(c => c.Container).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException("the project container has not been installed");

    public static HeadlessGame Start(HeadlessGameOptions? options = null)
    {
        var game = new HeadlessGame(options ?? new HeadlessGameOptions());
        // Code a test runs between frames sees the game's context and log, so its awaits resume on the loop.
        game._scope = game.World.Enter();
        try
        {
            game.World.Boot(options?.StartScene);
        }
        catch
        {
            game.Dispose();
            throw;
        }

        return game;
    }

    public T Resolve<T>() => Container.Resolve<T>();

    /// <summary>
    /// Runs frames; the test clock moves on by each frame's time. After each frame the lines it sent to the
    /// appended files (analytics, crash reports) are on disk, so a test reads them at once.
    /// </summary>
    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    /// <summary>Runs frames of another length, as a slower window does (the window runs 10 to 30 a second on a software renderer).</summary>
    public void Step(int frames, float frameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            FrameWatcher?.Before();
            World.Step(frameSeconds);
            FrameWatcher?.After();
            World.Appends.WaitUntilWritten();
            Clock.Move(TimeSpan.FromSeconds(frameSeconds));
        }
    }

    /// <summary>
    /// Steps until the condition holds (tested before each frame); false when it did not within
    /// <paramref name="maxFrames"/>. After each frame it waits for file work off the main thread to hand
    /// back (<see cref="FileWork.WaitForHandBack"/>), so a read or a write the game awaits takes the same
    /// frames however busy the machine is.
    /// </summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
            FileWork.WaitForHandBack(World);
        }

        return done();
    }

    /// <summary>Runs frames until no file read or write is pending.</summary>
    public void Settle(int maxFrames = 600) => RunUntil(() => World.Files.Pending == 0 && !World.Context.HasPending, maxFrames);

    /// <summary>
    /// The windows the window manager has handed out and not yet seen hidden, oldest first; each
    /// carries its <see cref="BaseWindow.State"/>.
    /// </summary>
    public IReadOnlyList<BaseWindow> OpenWindows => ((UiManager)Resolve<IUiManager>()).CurrentViews.ToArray();

    /// <summary>The first open window of this class, or null.</summary>
    public T? OpenWindow<T>()
        where T : BaseWindow =>
        OpenWindows.OfType<T>().FirstOrDefault();

    /// <summary>
    /// Presses the active, interactable button on the object of this name as the player would; false
    /// when there is none (missing, hidden, or not interactable right now).
    /// </summary>
    public bool Click(string objectName)
    {
        // What the click starts runs in the game's context, whichever context the test framework runs
        // the test body in: work left on the test framework's context would hold the test open.
        using var scope = World.Enter();
        var button = World.Ui.FindButton(objectName);
        return button is not null && button.IsInteractable() && World.Ui.Click(button.GameObject);
    }

    /// <summary>
    /// Presses a control (a button or a toggle) as the player would; false when it is hidden or not
    /// interactable right now. Use it for one control of a list whose items share their names.
    /// </summary>
    public bool Click(Component control)
    {
        using var scope = World.Enter();
        if (!control.IsAlive() || (control is Selectable selectable && !selectable.IsInteractable()))
        {
            return false;
        }

        return World.Ui.Click(control.GameObject);
    }

    /// <summary>
    /// Whether a press at the centre of the control lands on it, that is, nothing drawn over it (a popup,
    /// its dimmed background) takes the pointer first.
    /// </summary>
    public bool IsReachable(Component control)
    {
        using var scope = World.Enter();
        return control.IsAlive() && control.GetComponent<RectTransform>() is { } rect && World.Ui.IsUncovered(rect);
    }

    /// <summary>
    /// Touches the centre of the control on screen with the pointer for a frame and lets go in the next, as
    /// a finger would: what the press does runs inside those frames. False when nothing drawn over the
    /// control lets the press reach it.
    /// </summary>
    public bool Tap(Component control)
    {
        if (!IsReachable(control))
        {
            return false;
        }

        Backend.Input.Pointer = control.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Backend.Input.PointerHeld = true;
        Step();
        Backend.Input.PointerHeld = false;
        Step();
        return true;
    }

    /// <summary>
    /// Presses the <paramref name="index"/>-th active, interactable control (button or toggle) of this
    /// name inside the window, in hierarchy order; false when there is no such control.
    /// </summary>
    public bool Click(BaseWindow window, string objectName, int index = 0)
    {
        var controls = window.GameObject.GetComponentsInChildren<Selectable>()
            .Where(c => c.Name == objectName && c.IsActiveAndEnabled && c.IsInteractable())
            .ToArray();
        return index < controls.Length && Click(controls[index]);
    }

    /// <summary>
    /// Holds the on-screen stick at (x, y) (stick radii, y up) for that many frames, as the player's finger
    /// would: pressed at that point of the stick, held, then released for one more frame.
    /// </summary>
    public void HoldStick(float x, float y, int frames)
    {
        PressStick(x, y);
        Step(frames);
        ReleaseStick();
        Step();
    }

    /// <summary>Puts the finger on the on-screen stick at (x, y) (stick radii, y up) and keeps it there; no frame runs.</summary>
    public void PressStick(float x, float y)
    {
        using (World.Enter())
        {
            var stick = World.FindAll<Joystick>().FirstOrDefault(j => j.IsActiveAndEnabled && j.Background is not null)
                ?? throw new InvalidOperationException("no stick is on screen");
            World.Ui.Layout();
            var background = stick.Background!;
            var scale = background.Canvas?.ScaleFactor ?? 1;
            Backend.Input.Pointer = background.GetScreenRect().Center + (new Vector2(x, -y) * stick.Radius * scale);
            Backend.Input.PointerHeld = true;
        }
    }

    /// <summary>Lifts the finger from the stick; no frame runs.</summary>
    public void ReleaseStick() => Backend.Input.PointerHeld = false;

    /// <summary>
    /// Lets game time pass in frames of <paramref name="frameSeconds"/> each, the clock moving with
    /// them, as a player who stands and waits sees it: timers, crafts, respawns and cooldowns run as
    /// they would. Waits for file work off the main thread to hand back after each frame, as <see cref="RunUntil"/> does.
    /// </summary>
    public void Wait(TimeSpan time, float frameSeconds = 0.25f)
    {
        for (var left = time; left > TimeSpan.Zero; left -= TimeSpan.FromSeconds(frameSeconds))
        {
            var seconds = (float)Math.Min(frameSeconds, left.TotalSeconds);
            World.Step(seconds);
            World.Appends.WaitUntilWritten();
            Clock.Move(TimeSpan.FromSeconds(seconds));
            FileWork.WaitForHandBack(World);
        }
    }

    /// <summary>Presses the action key (Space) for one frame, then releases it for one more.</summary>
    public void PressAction() => PressKey(Key.Space);

    /// <summary>Holds a key down for one frame, then lets it go for one more.</summary>
    public void PressKey(Key key)
    {
        Backend.Input.HeldKeys.Add(key);
        Step();
        Backend.Input.HeldKeys.Remove(key);
        Step();
    }

    /// <summary>
    /// Clicks the mouse at a window pixel as a player does: the pointer goes there, the button is held for
    /// one frame and let go for one more. Whatever the UI draws topmost there takes the click.
    /// </summary>
    public void ClickAt(Vector2 screenPosition)
    {
        Backend.Input.Pointer = screenPosition;
        Backend.Input.PointerHeld = true;
        Step();
        Backend.Input.PointerHeld = false;
        Step();
    }

    /// <summary>Clicks the mouse at the centre of a UI element as it is drawn now (see <see cref="ClickAt"/>): what covers it takes the click.</summary>
    public void ClickOn(Component element)
    {
        Vector2 centre;
        using (World.Enter())
        {
            var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' is not a UI element");
            World.Ui.Layout();
            centre = rect.GetScreenRect().Center;
        }

        ClickAt(centre);
    }

    /// <summary>The texts of the active labels of a window or of one of its parts, in hierarchy order.</summary>
    public IReadOnlyList<string> LabelsOf(Component view) => ActiveLabels(view.GameObject);

    /// <summary>The texts of the active labels on and below the active UI object of this name; empty when there is none.</summary>
    public IReadOnlyList<string> Texts(string objectName)
    {
        var node = World.Ui.Find<RectTransform>(objectName);
        return node is null ? Array.Empty<string>() : ActiveLabels(node.GameObject);
    }

    public string? ReadProfile() => File.Exists(ProfilePath) ? File.ReadAllText(ProfilePath) : null;

    private static IReadOnlyList<string> ActiveLabels(GameObject root) =>
        root.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.PlainText).ToArray();

    /// <summary>
    /// Quits as the player closing the window does, and removes a temporary data folder. The quit waits for
    /// the profile write however long a busy machine takes, so a game started again reads what it wrote.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            World.Quit(double.PositiveInfinity);
        }
        finally
        {
            _scope?.Dispose();
            Log.Dispose();
            SceneContextResolver.Init();
            if (_ownsDataDir)
            {
                try
                {
                    Directory.Delete(DataDir, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
