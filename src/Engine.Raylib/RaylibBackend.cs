using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Rendering;
using Color = Tolv.Pelk.Engine.Rendering.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>The desktop window: draws the scene and the UI with Raylib, reads mouse and keyboard, plays sound.</summary>
public sealed class RaylibBackend : IBackend
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Brisa";

    // Longest frame the game is told about, so a stall (a dragged window, a breakpoint) is not a leap.
    private const float MaxFrameDelta = 0.1f;

    private static readonly Color NoCameraSky = new(0.62f, 0.8f, 0.95f);

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.E, KeyboardKey.E), (Key.Tab, KeyboardKey.Tab), (Key.F1, KeyboardKey.F1),
    ];

    private readonly bool _showFps;
    private readonly Antialiasing? _antialiasing;
    private readonly ShadowPass? _shadows;
    private readonly Vector2 _openSize;
    private readonly RaylibAudio _audio = new();
    private readonly RaylibTextMeasurer _text = new();
    private readonly HashSet<Key> _held = new();

    // Keys that went down since the last frame (from the window's press queue, read while the frame
    // waits), so that a tap shorter than a frame is not lost between two samples of the held keys.
    private readonly HashSet<Key> _tapped = new();

    // The mouse button is sampled many times a frame while the frame waits, so a click whose press and
    // release both fall inside one frame (a touchpad tap) still reaches the game as a press and a release.
    private readonly List<bool> _pointerTransitions = new();
    private bool _sampledDown;

    // Clicks the sampling missed: counted from the display's raw button events, beside what sampling saw.
    private X11ClickWatch? _clicks;
    private long _rawPresses;
    private long _rawReleases;
    private long _sampledPresses;
    private long _sampledReleases;
    private float _wheel;

    // What was typed while the frame waited: Raylib keeps only the characters of the last event poll.
    private readonly System.Text.StringBuilder _typed = new();
    private long _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
    private readonly HashSet<IUiRenderer> _failedRenderers = new(ReferenceEqualityComparer.Instance);
    private readonly SceneDrawList _drawList = new();
    private int _targetFrameRate = GameWorld.DefaultFrameRate;
    private bool _open;
    private bool _disposed;
    private UiFont? _font;
    private LitShader? _shader;
    private ShapeDrawer? _shapes;
    private RaylibPainter? _painter;
    private GameWorld? _lastDrawn;

    /// <param name="antialiasing">The run's choice (the command line's); null reads the player's preference.</param>
    /// <param name="windowSize">The window's size when it opens, in pixels; the player may resize it later.</param>
    /// <param name="shadows">The run's choice of shadow maps (the command line's); null reads the player's preference.</param>
    public RaylibBackend(bool showFps = false, Antialiasing? antialiasing = null, Vector2? windowSize = null, ShadowPass? shadows = null)
    {
        _showFps = showFps;
        _antialiasing = antialiasing;
        _shadows = shadows;
        _openSize = windowSize ?? new Vector2(DefaultWidth, DefaultHeight);
    }

    public bool IsHeadless => false;

    /// <summary>Whether the window draws with 4× multisampling (see <see cref="Antialiasing"/>).</summary>
    public bool IsMultisampled { get; private set; }

    /// <summary>Whether the window draws the sun's shadow maps (see <see cref="ShadowPass"/>).</summary>
    public bool DrawsShadows => _drawList.DrawsShadows;

    /// <summary>The 3D meshes the last frame drew, one per single shape or particle and one per chunk of a merged batch.</summary>
    public int DrawCalls => _shapes?.DrawCalls ?? 0;

    public bool CloseRequested => _open && RaylibApi.WindowShouldClose();

    public bool HasFocus => !_open || RaylibApi.IsWindowFocused();

    public Vector2 ScreenSize => _open
        ? new Vector2(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight())
        : _openSize;

    public IAudioBackend Audio => _audio;

    public ITextMeasurer Text => _text;

    public void Open(GameWorld world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open)
        {
            return;
        }

        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            throw new InvalidOperationException($"the game window can't be opened: {reason} (run with --headless, or under xvfb-run)");
        }

        // Its glyphs are rasterised on a worker thread while the window opens.
        _font ??= UiFont.Load(world.Content, world.Manifest.Font);
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        var choice = _antialiasing ?? Preferred(world, AntialiasingChoice.PreferenceKey, AntialiasingChoice.Parse, Antialiasing.Auto);
        if (choice == Antialiasing.Auto)
        {
            // The surface's samples are fixed when the window is made, and Raylib keeps the flags asked
            // for once: make it hidden without samples, ask the driver, and only for hardware make it
            // again with them.
            OpenWindow(_openSize, multisample: false, hidden: true);
            var renderer = RaylibApi.IsWindowReady() ? GlInfo.Renderer() : null;
            if (RaylibApi.IsWindowReady() && AntialiasingChoice.UsesMultisampling(choice, renderer))
            {
                RaylibApi.CloseWindow();
                OpenWindow(_openSize, multisample: true, hidden: true);
            }
            else if (renderer is not null)
            {
                Log.Info($"#Render# {renderer} draws in software: anti-aliasing is off (--antialiasing on turns it on)");
            }

            RaylibApi.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            OpenWindow(_openSize, multisample: choice == Antialiasing.On, hidden: false);
        }

        IsMultisampled = RaylibApi.IsWindowReady() && GlInfo.Samples() > 1;
        if (!RaylibApi.IsWindowReady())
        {
            throw new InvalidOperationException("the game window could not be opened (run with --headless, or under xvfb-run)");
        }

        _open = true;
        _clicks = X11ClickWatch.TryOpen(out var noWatch);
        if (_clicks is null && OperatingSystem.IsLinux())
        {
            Log.Info($"#Input# clicks are sampled once a frame ({noWatch}): one shorter than a slow frame may be missed");
        }

        ChooseShadows(world);

        // Escape is a game key, not a way out of the game.
        RaylibApi.SetExitKey(KeyboardKey.Null);

        // The backend paces frames itself (see WaitForNextFrame), sampling input while it waits.
        RaylibApi.SetTargetFPS(0);

        _text.Font = _font;
        _shader = new LitShader();
        _shapes = new ShapeDrawer(_shader, world.Content);
        _painter = new RaylibPainter(world.Content, _font);
        _audio.Open(world.Content);
    }

    /// <summary>Opens the window (flags given to Raylib stay with it for later windows too).</summary>
    internal static void OpenWindow(Vector2 size, bool multisample, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow | (hidden ? ConfigFlags.HiddenWindow : 0);
        RaylibApi.SetConfigFlags(multisample ? flags | ConfigFlags.Msaa4xHint : flags);
        RaylibApi.InitWindow((int)size.X, (int)size.Y, Title);
        if (multisample && !RaylibApi.IsWindowReady())
        {
            // Some drivers offer no multisampled surface: try once more (Raylib keeps asking for it, the driver may still say yes).
            RaylibApi.InitWindow((int)size.X, (int)size.Y, Title);
        }
    }

    private void ChooseShadows(GameWorld world)
    {
        var choice = _shadows ?? Preferred(world, ShadowPassChoice.PreferenceKey, ShadowPassChoice.Parse, ShadowPass.Auto);
        var renderer = choice == ShadowPass.Auto ? GlInfo.Renderer() : null;
        _drawList.DrawsShadows = ShadowPassChoice.DrawsShadows(choice, renderer);
        if (choice == ShadowPass.Auto && !_drawList.DrawsShadows)
        {
            Log.Info($"#Render# {renderer} draws in software: shadows are off (--shadows on turns them on)");
        }
    }

    /// <summary>The player's preference, auto when there is none; a value that is not one of the three is reported and taken as auto.</summary>
    private static T Preferred<T>(GameWorld world, string key, Func<string?, T?> parse, T auto) where T : struct
    {
        var text = world.Preferences.GetString(key, "auto");
        if (parse(text) is { } choice)
        {
            return choice;
        }

        Log.Warning($"#Render# the preference {key} is '{text}', not on, off or auto: taken as auto");
        return auto;
    }

    /// <summary>The frames a second the window waits for; 0 (or less) does not wait at all.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        _targetFrameRate = Math.Max(0, framesPerSecond);
    }

    public float NextFrameDelta()
    {
        if (!_open)
        {
            return 1f / (_targetFrameRate > 0 ? _targetFrameRate : GameWorld.DefaultFrameRate);
        }

        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var seconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
        return Math.Clamp(seconds, 0f, MaxFrameDelta);
    }

    public void PollInput(InputState input)
    {
        if (!_open)
        {
            return;
        }

        input.ScreenSize = ScreenSize;
        _held.Clear();
        foreach (var (key, raylibKey) in KeyMap)
        {
            if (RaylibApi.IsKeyDown(raylibKey))
            {
                _held.Add(key);
            }
        }

        SamplePointer();
        input.Apply(RaylibApi.GetMousePosition(), _sampledDown, _held, _pointerTransitions, _tapped);
        _pointerTransitions.Clear();
        _tapped.Clear();
        input.ScrollDelta = _wheel;
        _wheel = 0;
        input.ApplyTyped(_typed.Length == 0 ? string.Empty : _typed.ToString());
        _typed.Clear();
    }

    public void Render(GameWorld world)
    {
        if (!_open)
        {
            return;
        }

        DrawFrame(world, screenshotPath: null);
        _lastDrawn = world;
        WaitForNextFrame();
    }

    /// <summary>Sleeps out the rest of the frame in short steps, taking the window's events after each.</summary>
    private void WaitForNextFrame()
    {
        SamplePointer();
        if (_targetFrameRate <= 0)
        {
            return;
        }

        var frame = TimeSpan.FromSeconds(1.0 / _targetFrameRate);
        while (System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart) < frame)
        {
            Thread.Sleep(1);
            RaylibApi.PollInputEvents();
            SamplePointer();
        }
    }

    private void SamplePointer()
    {
        var down = RaylibApi.IsMouseButtonDown(MouseButton.Left);
        if (down != _sampledDown)
        {
            _pointerTransitions.Add(down);
            _sampledDown = down;
            if (down)
            {
                _sampledPresses++;
            }
            else
            {
                _sampledReleases++;
            }
        }
        else
        {
            AddMissedClicks();
        }

        _wheel += RaylibApi.GetMouseWheelMove();
        for (var pressed = RaylibApi.GetKeyPressed(); pressed != 0; pressed = RaylibApi.GetKeyPressed())
        {
            foreach (var (key, raylibKey) in KeyMap)
            {
                if ((int)raylibKey == pressed)
                {
                    _tapped.Add(key);
                }
            }
        }

        for (var c = RaylibApi.GetCharPressed(); c > 0; c = RaylibApi.GetCharPressed())
        {
            if (c < 0x10000 && !char.IsControl((char)c))
            {
                _typed.Append((char)c);
            }
        }

        if (RaylibApi.IsKeyPressed(KeyboardKey.Backspace) || RaylibApi.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _typed.Append('\b');
        }

        if (RaylibApi.IsKeyPressed(KeyboardKey.Enter) || RaylibApi.IsKeyPressed(KeyboardKey.KpEnter))
        {
            _typed.Append('\r');
        }
    }

    /// <summary>
    /// A press and a release that both came between two polls of the window leave its button as it was:
    /// the display's raw events still counted them. Whole clicks the raw events saw beyond those sampled
    /// are added (a release and a press again while the button is held). Raw events of clicks elsewhere
    /// (the window not focused, the pointer off it) are left out, and a count that lags is taken up, so
    /// the two agree again after each miss.
    /// </summary>
    private void AddMissedClicks()
    {
        if (_clicks is null)
        {
            return;
        }

        var (presses, releases) = _clicks.Drain();
        if ((presses > 0 || releases > 0) && RaylibApi.IsWindowFocused() && RaylibApi.IsCursorOnScreen())
        {
            _rawPresses += presses;
            _rawReleases += releases;
        }

        _rawPresses = Math.Max(_rawPresses, _sampledPresses);
        _rawReleases = Math.Max(_rawReleases, _sampledReleases);
        var missed = Math.Min(_rawPresses - _sampledPresses, _rawReleases - _sampledReleases);
        for (var i = 0; i < missed; i++)
        {
            _pointerTransitions.Add(!_sampledDown);
            _pointerTransitions.Add(_sampledDown);
        }

        _sampledPresses += missed;
        _sampledReleases += missed;
    }

    /// <summary>Draws the last frame again and writes it as a PNG (reading the picture back before it is presented).</summary>
    public void SaveScreenshot(string path)
    {
        if (!_open || _lastDrawn is null)
        {
            throw new InvalidOperationException("no frame has been drawn yet to take a screenshot of");
        }

        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        DrawFrame(_lastDrawn, fullPath);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio.Dispose();
        _clicks?.Dispose();
        _clicks = null;
        if (!_open)
        {
            _font?.Dispose();
            return;
        }

        _painter?.Dispose();
        _shapes?.Dispose();
        _shader?.Dispose();
        _font?.Dispose();
        _text.Font = null;
        RaylibApi.CloseWindow();
        _open = false;
    }

    private void DrawFrame(GameWorld world, string? screenshotPath)
    {
        var size = ScreenSize;
        RaylibApi.BeginDrawing();
        try
        {
            _drawList.Build(world.Rendering, size);
            RaylibApi.ClearBackground(RaylibConvert.ToRaylib(_drawList.Camera?.Background ?? NoCameraSky));
            _shapes!.Draw(_drawList, world.Rendering.Globals, world.Time.Time);

            DrawUi(world, size);
            if (_showFps)
            {
                RaylibApi.DrawFPS(8, 8);
            }

            if (screenshotPath is not null)
            {
                Capture(screenshotPath);
            }
        }
        finally
        {
            RaylibApi.EndDrawing();
        }
    }

    private void DrawUi(GameWorld world, Vector2 size)
    {
        var renderers = world.UiRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            try
            {
                renderer.Draw(_painter!, size);
            }
            catch (Exception e) when (_failedRenderers.Add(renderer))
            {
                // Reported once; a view that keeps failing must not flood the log at 60 lines a second.
                Log.Error($"#Render# {renderer.GetType().Name} failed to draw: {e}");
            }
            catch (Exception)
            {
            }
        }

        _painter!.EndFrame();
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        try
        {
            if (!RaylibApi.ExportImage(image, path))
            {
                throw new IOException($"the screenshot could not be written to {path}");
            }
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}
