using System.Runtime.InteropServices;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Checks on Linux that a window can be opened before Raylib tries: Raylib crashes the process
/// (instead of reporting) when its window library finds no display.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        // Both libraries stay loaded: the window library loads them next, and loading them twice costs the start.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            return "the OpenGL library libGL.so.1 is missing";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 library libX11.so.6 is missing";
        }

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            return $"the display '{display}' can't be reached";
        }

        close(connection);
        return null;
    }
}
