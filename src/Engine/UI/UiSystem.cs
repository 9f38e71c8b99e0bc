using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The UI of one world: the active canvases, their layout pass, drawing and pointer input. Each frame
/// the input step lays out and dispatches pointer events (<see cref="Events"/>), and the backend's draw
/// lays out again and draws every canvas, by sorting order then creation, each depth first in child
/// order, skipping inactive objects, fading by canvas groups and clipping by masks.
/// </summary>
public sealed class UiSystem : IUiRenderer
{
    private readonly GameWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<string, Vector2?> _spriteSizes = new(StringComparer.Ordinal);
    private long _nextCanvasIndex;

    public UiSystem(GameWorld world)
    {
        _world = world;
        ScreenSize = world.Input.ScreenSize;
        Events = new UiEventSystem(this, world.Input);
    }

    /// <summary>The window size in pixels that canvases are scaled to, as of the last input step or draw.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Set to simulate a device's safe area (window pixels); null means the whole window, as on desktop.</summary>
    public RectF? SafeAreaOverride { get; set; }

    /// <summary>The part of the window that is safe for UI, in window pixels.</summary>
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, ScreenSize.X, ScreenSize.Y);

    public UiEventSystem Events { get; }

    /// <summary>True when the pointer is over a UI raycast target, or a press that began on the UI is still held.</summary>
    public bool IsPointerOverUi => Events.IsPointerOverUi;

    /// <summary>The canvases that draw, in draw order: active, enabled, not nested in another canvas.</summary>
    public IReadOnlyList<Canvas> Canvases =>
        _canvases
            .Where(c => c.IsActiveAndEnabled && c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            .OrderBy(c => c.SortingOrder)
            .ThenBy(c => c.CreationIndex)
            .ToArray();

    /// <summary>Called once per frame by the frame loop, after input is polled.</summary>
    public void Step()
    {
        ScreenSize = _world.Input.ScreenSize;
        Layout();
        Events.Process();
    }

    public void Draw(IUiPainter painter, Vector2 screenSize)
    {
        ScreenSize = screenSize;
        Layout();
        foreach (var canvas in Canvases)
        {
            var context = new UiDrawContext(painter, _world.Backend.Text, canvas.ScaleFactorFor(screenSize), this);
            DrawObject(canvas.GameObject, UiNode.Root(canvas.SizeFor(screenSize)), context);
        }
    }

    /// <summary>Runs the layout pass of every active canvas: fitters and layout groups, parents before children.</summary>
    public void Layout()
    {
        foreach (var canvas in Canvases)
        {
            var root = UiNode.Root(canvas.SizeFor(ScreenSize)).Layout;
            LayoutObject(canvas.GameObject, root, isCanvas: true, axis: 0);
            LayoutObject(canvas.GameObject, root, isCanvas: true, axis: 1);
        }
    }

    /// <summary>The topmost raycast target under a window pixel position, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition) => RaycastWithCanvas(screenPosition)?.Target;

    /// <summary>
    /// Clicks an object as the player would, wherever the pointer is: pointer down, up and click go to
    /// the handlers on it or its nearest parents. Nothing happens, and false is returned, when the object
    /// is inactive or outside an active canvas, a canvas group above lets clicks through, it has no
    /// click handler, or that handler is a control that is not interactable.
    /// </summary>
    public bool Click(GameObject target)
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy)
        {
            return false;
        }

        var canvas = UiNode.RootCanvasOf(target);
        if (canvas is null || !canvas.IsActiveAndEnabled || !CanvasGroup.AllowsRaycasts(target))
        {
            return false;
        }

        var handler = UiEventSystem.FindHandler<IPointerClickHandler>(target);
        if (handler is null || (handler is Selectable selectable && !selectable.IsInteractable()))
        {
            return false;
        }

        Layout();
        var center = UiNode.Of(target).World.Center;
        var data = new PointerEventData
        {
            Target = target,
            PressTarget = target,
            Canvas = canvas,
            Position = center,
            PressPosition = center,
            ScreenPosition = canvas.CanvasToScreen(center),
        };
        UiEventSystem.FindHandler<IPointerDownHandler>(target)?.OnPointerDown(data);
        UiEventSystem.FindHandler<IPointerUpHandler>(target)?.OnPointerUp(data);
        handler.OnPointerClick(data);
        return true;
    }

    /// <summary>An active, enabled button on an object of this name in any canvas; the topmost when several share it.</summary>
    public Button? FindButton(string objectName) => Find<Button>(objectName);

    /// <summary>An active, enabled component on an object of this name in any canvas; the topmost when several share it.</summary>
    public T? Find<T>(string objectName)
        where T : Component =>
        Canvases
            .SelectMany(c => c.GameObject.GetComponentsInChildren<T>())
            .LastOrDefault(b => b.Name == objectName && b.IsActiveAndEnabled);

    internal void Register(Canvas canvas)
    {
        canvas.AssignCreationIndex(_nextCanvasIndex++);
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The pixel size of a content PNG, or null when it can't be read.</summary>
    internal Vector2? SpriteSize(string path)
    {
        if (!_spriteSizes.TryGetValue(path, out var size))
        {
            try
            {
                size = PngHeader.ReadSize(_world.Content.FullPath(path));
            }
            catch (Content.ContentException)
            {
                size = null;
            }

            _spriteSizes[path] = size;
        }

        return size;
    }

    internal (GameObject Target, Canvas Canvas)? RaycastWithCanvas(Vector2 screenPosition)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var point = screenPosition / canvas.ScaleFactorFor(ScreenSize);
            var hit = RaycastObject(canvas.GameObject, UiNode.Root(canvas.SizeFor(ScreenSize)), point, null);
            if (hit is not null)
            {
                return (hit, canvas);
            }
        }

        return null;
    }

    private static GameObject? RaycastObject(GameObject obj, UiNode node, Vector2 point, RectF? clip)
    {
        if (!obj.ActiveSelf)
        {
            return null;
        }

        foreach (var group in obj.GetComponents<CanvasGroup>())
        {
            if (group.Enabled && !group.BlocksRaycasts)
            {
                return null;
            }
        }

        var world = node.World;
        var childClip = Clips(obj) ? clip?.Intersect(world) ?? world : clip;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var hit = RaycastObject(child, node.Child(child), point, childClip);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (clip is { } c && !c.Contains(point))
        {
            return null;
        }

        foreach (var graphic in obj.GetComponents<UiGraphic>())
        {
            if (graphic.Enabled && graphic.RaycastTarget && world.Contains(point))
            {
                return obj;
            }
        }

        return null;
    }

    private static bool Clips(GameObject obj) =>
        obj.GetComponents<IUiClipper>().Any(c => c.ClipsChildren)
        || obj.Transform.Parent?.GameObject.GetComponents<ScrollRect>().Any(s => s.Enabled && s.IsViewport(obj)) == true;

    private void LayoutObject(GameObject obj, RectF parentLayout, bool isCanvas, int axis)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        var context = new UiLayoutContext(parentLayout, this, isCanvas, axis);
        var controllers = obj.Components
            .Where(c => c is IUiLayoutController && c.Enabled && !c.IsDestroyed)
            .Cast<IUiLayoutController>()
            .OrderBy(c => c.LayoutOrder)
            .ToArray();
        foreach (var controller in controllers)
        {
            controller.ApplyLayout(context);
        }

        var own = context.OwnLayout(obj);
        foreach (var child in obj.Transform.Children.ToArray())
        {
            LayoutObject(child.GameObject, own, isCanvas: false, axis);
        }

        if (axis == 1)
        {
            foreach (var controller in controllers)
            {
                controller.AfterChildrenLayout(context);
            }
        }
    }

    private void DrawObject(GameObject obj, UiNode node, UiDrawContext context)
    {
        var savedAlpha = context.Alpha;
        var savedClip = context.Clip;
        foreach (var group in obj.GetComponents<CanvasGroup>())
        {
            if (group.Enabled)
            {
                context.Alpha = group.IgnoreParentGroups ? group.Alpha : context.Alpha * group.Alpha;
            }
        }

        var pixels = context.ToPixels(node.World);
        if (context.Alpha > 0)
        {
            foreach (var graphic in obj.GetComponents<UiGraphic>())
            {
                if (graphic.Enabled && (context.Clip is not { } clip || Overlaps(clip, pixels)))
                {
                    context.Painter.BeginElement(graphic);
                    graphic.Draw(context, node);
                }
            }
        }

        var clips = Clips(obj);
        if (clips)
        {
            var clip = context.Clip is { } outer ? outer.Intersect(pixels) : pixels;
            context.Painter.PushClip(clip);
            context.Clip = clip;
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveSelf)
            {
                DrawObject(child.GameObject, node.Child(child.GameObject), context);
            }
        }

        if (clips)
        {
            context.Painter.PopClip();
        }

        context.Alpha = savedAlpha;
        context.Clip = savedClip;
    }

    private static bool Overlaps(RectF clip, RectF rect) =>
        rect.X < clip.Right && rect.Right > clip.X && rect.Y < clip.Bottom && rect.Bottom > clip.Y;
}
