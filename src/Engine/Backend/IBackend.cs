using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>Window, drawing, raw input and sound. The window backend and the headless backend implement it.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    bool HasFocus { get; }

    Vector2 ScreenSize { get; }

    IAudioBackend Audio { get; }

    ITextMeasurer Text { get; }

    void Open(GameWorld world);

    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Waits for the next frame and returns the real seconds since the previous one.</summary>
    float NextFrameDelta();

    void PollInput(InputState input);

    void Render(GameWorld world);

    /// <summary>Writes the last drawn frame as a PNG.</summary>
    void SaveScreenshot(string path);
}
