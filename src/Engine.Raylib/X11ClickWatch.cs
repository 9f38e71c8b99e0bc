using System.Runtime.InteropServices;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Counts every press and release of the left mouse button under X11, however short. Raylib keeps only
/// the button's last state from each poll of the window's events, and on a software renderer a frame can
/// take 100 ms without a poll: a click whose press and release both come in that time (a quick click, or
/// one in the long frame right after a window closed) left no trace. This watch takes the X server's raw
/// button events (XInput 2.2, on a connection of its own, which takes nothing from the window's own
/// events), so the backend can tell the clicks its sampling missed. Where there is no X11 or no XInput
/// 2.2 it is not made, and the game samples the button as before.
/// </summary>
internal sealed unsafe class X11ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // The X errors of this connection's one request that can fail (selecting the events), counted by the
    // error handler, a C callback, while that request runs.
    private static int _errors;

    private readonly nint _x11;
    private readonly nint _xi;
    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private bool _disposed;

    private X11ClickWatch(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>The watch, or null where it can't be had; <paramref name="why"/> says why not.</summary>
    public static X11ClickWatch? TryOpen(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X11 display";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6 is missing";
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            why = "libXi.so.6 is missing";
            return null;
        }

        var display = ((delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        if (display == 0)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            why = "the display can't be reached";
            return null;
        }

        var watch = Select(x11, xi, display, out why);
        if (watch is null)
        {
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }

        return watch;
    }

    /// <summary>The presses and releases of the left button (of any pointer) that have arrived since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        var presses = 0;
        var releases = 0;
        if (_disposed)
        {
            return (0, 0);
        }

        // An XEvent is a union of 24 longs; the generic event cookie lies at its start.
        var xevent = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + 32) != _opcode || _getEventData(_display, xevent) == 0)
            {
                continue;
            }

            var evtype = *(int*)(xevent + 36);
            var data = *(byte**)(xevent + 48);

            // XIRawEvent: the button is its detail, after type, serial, send_event, display, extension,
            // evtype, time, deviceid and sourceid.
            if (data is not null && *(int*)(data + 56) == LeftButton)
            {
                if (evtype == XiRawButtonPress)
                {
                    presses++;
                }
                else if (evtype == XiRawButtonRelease)
                {
                    releases++;
                }
            }

            _freeEventData(_display, xevent);
        }

        return (presses, releases);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    private static X11ClickWatch? Select(nint x11, nint xi, nint display, out string? why)
    {
        why = null;
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                why = "the display has no XInput extension";
                return null;
            }
        }

        int major = 2, minor = 2;
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
        {
            why = $"the display's XInput is {major}.{minor}, not 2.2";
            return null;
        }

        // Raw events are only given on the root window, to every client that asks.
        var root = ((delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);

        var mask = stackalloc byte[4];
        mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
        mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);

        // XIEventMask: deviceid, mask_len, then the mask's address.
        var eventMask = stackalloc byte[16];
        *(int*)eventMask = XiAllMasterDevices;
        *(int*)(eventMask + 4) = 4;
        *(byte**)(eventMask + 8) = mask;

        // A refusal comes back as an X error, whose default handler would end the process: a handler of
        // our own counts it while this one request runs, and the previous handler is put back after.
        var setErrorHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var selectEvents = (delegate* unmanaged<nint, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        _errors = 0;
        var previous = setErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
        var status = selectEvents(display, root, eventMask, 1);
        sync(display, 0);
        setErrorHandler(previous);
        if (status != 0 || _errors > 0)
        {
            why = "the display refused its raw button events";
            return null;
        }

        return new X11ClickWatch(x11, xi, display, opcode);
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _errors++;
        return 0;
    }
}
