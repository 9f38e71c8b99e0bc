using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Raylib;

namespace Tolv.Pelk.Shots;

/// <summary>
/// The window backend with the player's input played from a script instead of the mouse and keys. It
/// draws the sun's shadows even on a software renderer, so pictures show the map as a graphics card does.
/// </summary>
internal sealed class ScriptedWindowBackend : IBackend
{
    private readonly RaylibBackend _window;

    public ScriptedWindowBackend(Vector2? windowSize)
    {
        _window = new RaylibBackend(windowSize: windowSize, shadows: ShadowPass.On);
    }

    public ScriptedInput Script { get; } = new();

    public bool IsHeadless => _window.IsHeadless;

    public bool CloseRequested => _window.CloseRequested;

    public bool HasFocus => true;

    public Vector2 ScreenSize => _window.ScreenSize;

    public IAudioBackend Audio => _window.Audio;

    public ITextMeasurer Text => _window.Text;

    public void Open(GameWorld world) => _window.Open(world);

    public void SetTargetFrameRate(int framesPerSecond) => _window.SetTargetFrameRate(framesPerSecond);

    public float NextFrameDelta() => _window.NextFrameDelta();

    public void PollInput(InputState input)
    {
        input.ScreenSize = ScreenSize;
        input.Apply(Script.Pointer, Script.PointerHeld, Script.HeldKeys);
    }

    public void Render(GameWorld world) => _window.Render(world);

    public void SaveScreenshot(string path) => _window.SaveScreenshot(path);

    public void Dispose() => _window.Dispose();
}
