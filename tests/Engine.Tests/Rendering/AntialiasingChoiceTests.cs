/*
 * Checks how the antialiasing setting and the renderer's name together decide on multisampling,
 * and how the setting is read from text. Both theories call static functions of
 * AntialiasingChoice, so no window or graphics device is needed.
 */
using Tolv.Pelk.Engine.Raylib;

namespace Tolv.Pelk.Tests.Rendering;

public class AntialiasingChoiceTests
{
    /// <summary>
    /// Only Auto looks at the renderer: known software renderers turn multisampling off, and a
    /// missing name counts as hardware. On and Off win over the name, even on llvmpipe.
    /// </summary>
    public static TheoryData<Antialiasing, string?, bool> Cases => new()
    {
        { Antialiasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true },
        { Antialiasing.Auto, "AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", true },
        { Antialiasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false },
        { Antialiasing.Auto, "softpipe", false },
        { Antialiasing.Auto, "Google SwiftShader", false },
        { Antialiasing.Auto, "Microsoft Basic Render Driver", false },
        { Antialiasing.Auto, null, true },
        { Antialiasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true },
        { Antialiasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Multisampling_is_on_for_hardware_off_for_software_unless_asked(Antialiasing choice, string? renderer, bool multisample) =>
        Assert.Equal(multisample, AntialiasingChoice.UsesMultisampling(choice, renderer));

    /// <summary>
    /// Case and surrounding spaces are ignored. Text that is not a known choice, such as "4x",
    /// gives null and not Auto, so a caller can tell it from a real setting.
    /// </summary>
    [Theory]
    [InlineData("on", Antialiasing.On)]
    [InlineData(" OFF ", Antialiasing.Off)]
    [InlineData("Auto", Antialiasing.Auto)]
    [InlineData("4x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_option_and_the_preference_read_on_off_and_auto(string? text, Antialiasing? expected) =>
        Assert.Equal(expected, AntialiasingChoice.Parse(text));
}
