using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Where one UI object sits: its layout rectangle (unscaled, in the same numbers as its parent's) and
/// the accumulated scale that maps those numbers to canvas units.
/// </summary>
internal readonly record struct UiNode(RectF Layout, Vector2 Origin, Vector2 Scale)
{
    /// <summary>The size a UI hierarchy outside any canvas is laid out in.</summary>
    public static readonly Vector2 DefaultRootSize = new(1920, 1080);

    public RectF World
    {
        get
        {
            var a = Map(Layout.Position);
            var b = Map(new Vector2(Layout.Right, Layout.Bottom));
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The scale of text and corner radii (the vertical scale).</summary>
    public float UniformScale => MathF.Abs(Scale.Y);

    public static UiNode Root(Vector2 size) => new(new RectF(0, 0, size.X, size.Y), Vector2.Zero, Vector2.One);

    public Vector2 Map(Vector2 point) => Origin + Scale * point;

    /// <summary>The node of a child object: laid out in this node's rectangle and scaled about its pivot.</summary>
    public UiNode Child(GameObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            return this;
        }

        var layout = rect.LayoutIn(Layout);
        var pivot = rect.PivotPointOf(layout);
        var localScale = new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y) * TurnScale(obj.Transform.LocalRotation);
        return new UiNode(layout, Origin + Scale * (Vector2.One - localScale) * pivot, Scale * localScale);
    }

    /// <summary>
    /// How much a turn out of the screen's plane narrows a flat rectangle: the length of its axes seen
    /// straight on (a card turned 90 degrees about Y is an edge). A turn within the plane is not drawn,
    /// and leaves the size as it is.
    /// </summary>
    private static Vector2 TurnScale(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
        {
            return Vector2.One;
        }

        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        return new Vector2(MathF.Sqrt(x.X * x.X + x.Y * x.Y), MathF.Sqrt(y.X * y.X + y.Y * y.Y));
    }

    /// <summary>The outermost canvas among the object and its ancestors.</summary>
    public static Canvas? RootCanvasOf(GameObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                found = canvas;
            }
        }

        return found;
    }

    /// <summary>Where an object sits: laid out from its outermost canvas (or, outside any canvas, from its root) down to it.</summary>
    public static UiNode Of(GameObject obj) => Walk(obj, RootCanvasOf(obj));

    private static UiNode Walk(GameObject obj, Canvas? top)
    {
        if (top is not null && obj == top.GameObject)
        {
            return Root(top.Size);
        }

        if (obj.Transform.Parent is not { } parent)
        {
            return Root(DefaultRootSize).Child(obj);
        }

        return Walk(parent.GameObject, top).Child(obj);
    }

    /// <summary>The layout rectangle an object is placed in: its parent's (the canvas's for a canvas).</summary>
    public static RectF ParentLayoutOf(GameObject obj)
    {
        if (obj.Transform.Parent is { } parent && obj.GetComponent<Canvas>() is null)
        {
            return Of(parent.GameObject).Layout;
        }

        return obj.GetComponent<Canvas>() is { } canvas ? Root(canvas.Size).Layout : Root(DefaultRootSize).Layout;
    }
}
