/*
 * Steps a world with one camera and one light against a recording backend and reads which shadow
 * kind the scene ended up with. ShadowPassChoice turns the setting and the renderer's name into a
 * yes or no, which each case stores on the scene before stepping. The light's own type then
 * matters only where that answer is yes. The parsing of the setting's text is checked separately,
 * without a frame.
 */
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>
/// The window's shadows setting decides whether a frame runs the shadow pass: on a graphics card the sun's
/// own shadow type decides, on a software renderer there are none unless asked for, and off means none.
/// </summary>
public sealed class ShadowPassTests : IDisposable
{
    private const string Card = "NVIDIA GeForce RTX 3060/PCIe/SSE2";
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";

    private readonly RecordingBackend _window = new();
    private readonly TestWorld _game;
    private readonly Light _sun;

    public ShadowPassTests()
    {
        _game = new TestWorld(backend: _window);
        _game.Create("camera").AddComponent<Camera>();
        _sun = _game.Create("sun").AddComponent<Light>();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row holds the setting, the renderer name, the light's type and the kind expected in the
    /// frame. A missing name under Auto counts as a graphics card, so Soft stays Soft.
    /// </summary>
    public static TheoryData<ShadowPass, string?, LightShadows, LightShadows> Cases => new()
    {
        { ShadowPass.Auto, Card, LightShadows.Soft, LightShadows.Soft },
        { ShadowPass.Auto, Card, LightShadows.Hard, LightShadows.Hard },
        { ShadowPass.Auto, Card, LightShadows.None, LightShadows.None },
        { ShadowPass.Auto, null, LightShadows.Soft, LightShadows.Soft },
        { ShadowPass.Auto, Software, LightShadows.Soft, LightShadows.None },
        { ShadowPass.Auto, "Google SwiftShader", LightShadows.Hard, LightShadows.None },
        { ShadowPass.On, Software, LightShadows.Soft, LightShadows.Soft },
        { ShadowPass.On, Software, LightShadows.Hard, LightShadows.Hard },
        { ShadowPass.On, Software, LightShadows.None, LightShadows.None },
        { ShadowPass.Off, Card, LightShadows.Soft, LightShadows.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_setting_switches_the_shadow_pass_and_where_it_runs_the_sun_decides_the_kind(ShadowPass choice, string? renderer, LightShadows sun, LightShadows drawn)
    {
        // Decided once for both frames below and stored before the first Step, since the frame
        // reads it.
        _window.Scene.DrawsShadows = ShadowPassChoice.DrawsShadows(choice, renderer);
        _sun.Shadows = sun;
        _game.Step();

        Assert.Equal(drawn, _window.Scene.Shadows);

        // The developer command changes the sun's type between frames; the setting still holds.
        _sun.Shadows = LightShadows.Hard;
        _game.Step();
        // The second expectation depends on the pass alone. On with a light of None gives None in
        // the first frame and Hard in this one, while Off gives None in both.
        Assert.Equal(_window.Scene.DrawsShadows ? LightShadows.Hard : LightShadows.None, _window.Scene.Shadows);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. Unknown text and null both give null, not a
    /// default, so the caller can tell that nothing was chosen.
    /// </summary>
    [Theory]
    [InlineData("on", ShadowPass.On)]
    [InlineData(" OFF ", ShadowPass.Off)]
    [InlineData("Auto", ShadowPass.Auto)]
    [InlineData("1", null)]
    [InlineData("soft", null)]
    [InlineData(null, null)]
    public void The_option_and_the_preference_read_on_off_and_auto(string? text, ShadowPass? expected) =>
        Assert.Equal(expected, ShadowPassChoice.Parse(text));
}
