namespace Tolv.Pelk.Engine.Raylib;

// Placeholder until the window backend lands.
public sealed class RaylibBackend : Backend.IBackend
{
    private readonly Backend.HeadlessBackend _inner = new();

    public bool IsHeadless => false;

    public bool CloseRequested => false;

    public bool HasFocus => true;

    public System.Numerics.Vector2 ScreenSize => _inner.ScreenSize;

    public Backend.IAudioBackend Audio => _inner.Audio;

    public Backend.ITextMeasurer Text => _inner.Text;

    public void Open(GameWorld world)
    {
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
    }

    public float NextFrameDelta() => 1f / 60;

    public void PollInput(Input.InputState input)
    {
    }

    public void Render(GameWorld world)
    {
    }

    public void SaveScreenshot(string path)
    {
    }

    public void Dispose()
    {
    }
}
