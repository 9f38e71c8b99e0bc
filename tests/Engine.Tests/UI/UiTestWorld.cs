/*
 * Gives the UI tests a world they can drive by hand, by wrapping a BareWorld around a headless
 * backend. Rect, Panel and ButtonAt build on one another to place objects on the canvas, Pointer
 * and Step advance frames, and Draw captures what would be painted. The world must be disposed,
 * which passes on to the BareWorld.
 */
using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.UI;

/// <summary>A booted headless world with an empty scene and a canvas at the reference resolution's size.</summary>
internal sealed class UiTestWorld : IDisposable
{
    private readonly BareWorld _bare;

    public UiTestWorld(Vector2? screen = null, IDictionary<string, string>? files = null)
    {
        // Made before the world because the options take it. The tests later change this same
        // object's input.
        Backend = new HeadlessBackend { ScreenSize = screen ?? new Vector2(1920, 1080) };
        _bare = new BareWorld(new BareWorldOptions
        {
            Content = files?.ToDictionary(f => f.Key, f => f.Value),
            Enter = false,
            GameTypes = false,
            Backend = Backend,
        });
        Canvas = new GameObject(World, "Canvas").AddComponent<Canvas>();
        // One frame runs with the canvas in place before a test gets the world, so rects can be
        // read without a further step.
        _bare.Step();
    }

    public HeadlessBackend Backend { get; }

    public GameWorld World => _bare.World;

    public Canvas Canvas { get; }

    public string ContentRoot => _bare.ContentRoot;

    /// <summary>A UI object under a parent (the canvas by default) with a rectangle.</summary>
    public RectTransform Rect(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? size = null, Vector2? position = null, Vector2? pivot = null)
    {
        var obj = new GameObject(World, name);
        // The local values are kept rather than the world position, so the object starts relative
        // to its new parent.
        obj.Transform.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Falls back to anchorMin first, so giving that alone pins the rect to a point. With (0,
        // 1) both anchors sit at the top left instead of stretching to the middle.
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size ?? new Vector2(100, 100);
        rect.AnchoredPosition = position ?? Vector2.Zero;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>A plain panel at a rectangle given top-left and y down, in canvas units.</summary>
    public Image Panel(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        // Anchor and pivot are both the parent's top left, where up is positive, so y is negated:
        // a y of 100 becomes -100, which is 100 down.
        var rect = Rect(name, parent, anchorMin: new Vector2(0, 1), size: new Vector2(width, height), position: new Vector2(x, -y), pivot: new Vector2(0, 1));
        return rect.GameObject.AddComponent<Image>();
    }

    public Button ButtonAt(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = Panel(name, x, y, width, height, parent);
        return image.GameObject.AddComponent<Button>();
    }

    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter();
        // Paints the present state without stepping, so changes that need a frame must be stepped
        // first.
        World.Ui.Draw(painter, Backend.ScreenSize);
        return painter;
    }

    /// <summary>Runs a frame with the pointer at a window pixel position, held or not.</summary>
    public void Pointer(float x, float y, bool held)
    {
        // Input is set before the step so that this frame sees it. A click takes two calls at one
        // point, held and then not held.
        Backend.Input.Pointer = new Vector2(x, y);
        Backend.Input.PointerHeld = held;
        _bare.Step();
    }

    public void Step(int frames = 1)
    {
        // A count of zero or less runs no frame.
        for (var i = 0; i < frames; i++)
        {
            _bare.Step();
        }
    }

    public void Dispose() => _bare.Dispose();
}
