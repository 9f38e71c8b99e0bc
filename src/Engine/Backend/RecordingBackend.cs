using System.Numerics;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>
/// A window that draws nothing but remembers what it was given to draw: each frame it builds the 3D
/// draw list as the window backend does and records the UI's calls. Frames last 1/60 s, input is
/// scripted and sound is recorded, as headless.
/// </summary>
public sealed class RecordingBackend : IBackend
{
    private readonly List<IUiRenderer> _renderers = new();

    public bool IsHeadless => false;

    public bool CloseRequested { get; set; }

    public bool HasFocus => true;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public IAudioBackend Audio => RecordedAudio;

    public RecordedAudio RecordedAudio { get; } = new();

    public ITextMeasurer Text { get; } = new ApproximateTextMeasurer();

    public ScriptedInput Input { get; } = new();

    /// <summary>The last frame's 3D view.</summary>
    public SceneDrawList Scene { get; } = new();

    /// <summary>The last frame's UI calls.</summary>
    public RecordingPainter Ui { get; } = new();

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    public void Open(GameWorld world)
    {
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
    }

    public float NextFrameDelta() => 1f / GameWorld.DefaultFrameRate;

    public void PollInput(InputState input)
    {
        input.ScreenSize = ScreenSize;
        Input.ApplyTo(input);
    }

    public void Render(GameWorld world)
    {
        Scene.Build(world.Rendering, ScreenSize);
        Ui.Clear();
        _renderers.Clear();
        _renderers.AddRange(world.UiRenderers);
        foreach (var renderer in _renderers)
        {
            renderer.Draw(Ui, ScreenSize);
        }

        Frames++;
    }

    public void SaveScreenshot(string path) => throw new NotSupportedException("the recording backend keeps draw calls, not pictures");

    public void Dispose()
    {
    }
}
