/*
 * Builds a headless world holding one wired FixedJoystick, so that a test can press and release it
 * through the backend's input and read what it reported from Inputs. The constructor lays out the
 * canvas and rects, fills the joystick's private fields, lets the caller configure it, then runs
 * one frame and empties Inputs. Press and Release change the backend's input and step a frame
 * themselves, while Keys only sets the held keys and leaves the step to the caller. Dispose ends
 * the world underneath.
 */
using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>
/// A canvas of 1920 by 1080 on a 1280 by 720 window holding one stick: a 600 by 600 touch area with a
/// base of 200 (radius 100 canvas units) at its centre. The pointer and keys come from the backend.
/// </summary>
internal sealed class StickWorld : IDisposable
{
    private readonly BareWorld _bare;

    public StickWorld(Action<FixedJoystick>? configure = null)
    {
        // Backend's initializer runs before this constructor body, so the world and the test share
        // the same instance.
        _bare = new BareWorld(new BareWorldOptions { ShippedContent = true, Backend = Backend });
        var canvas = new GameObject(World, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var area = Rect("Stick", canvas, new Vector2(600, 600));
        area.GameObject.AddComponent<Image>().RaycastTarget = true;
        var start = Rect("Start Point", area.GameObject, new Vector2(10, 10));
        Background = Rect("Background", area.GameObject, new Vector2(200, 200));
        Handle = Rect("Handle", Background.GameObject, new Vector2(80, 80));
        Stick = area.GameObject.AddComponent<FixedJoystick>();
        Configure(Stick, Background, Handle, start);
        configure?.Invoke(Stick);
        Stick.OnInput += v => Inputs.Add(v);
        // The handler is already attached, so whatever this first frame reports lands in Inputs
        // and is cleared, leaving a test to start from an empty list.
        Step();
        Inputs.Clear();
    }

    public HeadlessBackend Backend { get; } = new();

    public GameWorld World => _bare.World;

    public FixedJoystick Stick { get; }

    public RectTransform Background { get; }

    public RectTransform Handle { get; }

    public List<Vector2> Inputs { get; } = new();

    /// <summary>The base's centre in window pixels.</summary>
    public Vector2 Center => Background.GetScreenRect().Center;

    /// <summary>Window pixels per stick radius.</summary>
    public float RadiusPixels => 100 * (720f / 1080f);

    public void Step(int frames = 1) => _bare.Step(frames);

    /// <summary>Presses at (x, y) stick radii from the centre (y up) and holds for a frame.</summary>
    public void Press(float x, float y)
    {
        // Window y grows downwards, hence the minus: Press(0, 1) puts the pointer 66.7 pixels
        // above the centre, since 100 * 720 / 1080 is 66.7.
        Backend.Input.Pointer = Center + (new Vector2(x, -y) * RadiusPixels);
        Backend.Input.PointerHeld = true;
        Step();
    }

    public void Release()
    {
        Backend.Input.PointerHeld = false;
        Step();
    }

    public void Keys(params Key[] keys)
    {
        // The held set is replaced, not extended, so Keys() without arguments lets go of
        // everything.
        Backend.Input.HeldKeys.Clear();
        Backend.Input.HeldKeys.UnionWith(keys);
    }

    public void Dispose() => _bare.Dispose();

    private static void Configure(Joystick stick, RectTransform background, RectTransform handle, RectTransform start)
    {
        Set(stick, "background", background);
        Set(stick, "handle", handle);
        Set(stick, "_startPoint", start);
    }

    /// <summary>
    /// The lookup goes through Joystick because reflection on FixedJoystick would not return its
    /// base class's private fields. A renamed field gives null here and fails the constructor.
    /// </summary>
    private static void Set(Joystick stick, string field, object value) =>
        typeof(Joystick).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(stick, value);

    private RectTransform Rect(string name, GameObject parent, Vector2 size)
    {
        var obj = new GameObject(World, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }
}
