using System.Runtime.InteropServices;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>Asks the current GL context which renderer it runs on (Raylib does not say).</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>The renderer string, or null when the GL library can't be asked.</summary>
    public static string? Renderer() => Ask(export =>
    {
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }, "glGetString");

    /// <summary>Samples per pixel of the window's surface (0 without multisampling, or when it can't be asked).</summary>
    public static int Samples() => Ask(export =>
    {
        var samples = 0;
        ((delegate* unmanaged<uint, int*, void>)export)(GlSamples, &samples);
        return samples;
    }, "glGetIntegerv");

    private static T? Ask<T>(Func<nint, T> call, string function)
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library))
        {
            return default;
        }

        try
        {
            return NativeLibrary.TryGetExport(library, function, out var export) ? call(export) : default;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
