using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>No window and no drawing; every frame lasts exactly one frame of the target rate (1/60 s by default) and input comes from <see cref="Input"/>.</summary>
public sealed class HeadlessBackend : IBackend
{
    private float _frameDelta = 1f / GameWorld.DefaultFrameRate;

    public bool IsHeadless => true;

    public bool CloseRequested { get; set; }

    /// <summary>Tests set it to play the window losing and regaining focus.</summary>
    public bool HasFocus { get; set; } = true;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public IAudioBackend Audio => RecordedAudio;

    /// <summary>What the game asked to hear: there is no sound headless, but tests can read it.</summary>
    public RecordedAudio RecordedAudio { get; } = new();

    public ITextMeasurer Text { get; } = new ApproximateTextMeasurer();

    /// <summary>What the "player" does: tests set it before stepping.</summary>
    public ScriptedInput Input { get; } = new();

    public void Open(GameWorld world)
    {
    }

    public void SetTargetFrameRate(int framesPerSecond) => _frameDelta = framesPerSecond > 0 ? 1f / framesPerSecond : 1f / GameWorld.DefaultFrameRate;

    public float NextFrameDelta() => _frameDelta;

    public void PollInput(InputState input)
    {
        input.ScreenSize = ScreenSize;
        Input.ApplyTo(input);
    }

    public void Render(GameWorld world)
    {
    }

    public void SaveScreenshot(string path) => throw new NotSupportedException("a headless run draws nothing to take a screenshot of");

    public void Dispose()
    {
    }
}
