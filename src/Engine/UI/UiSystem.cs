using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The UI of one world: the active canvases, their layout pass, drawing and pointer input. Each frame
/// the input step dispatches pointer events (<see cref="Events"/>) and the backend's draw draws every
/// canvas, by sorting order then creation, each depth first in child order, skipping inactive objects,
/// fading by canvas groups and clipping by masks.
/// <para>
/// The layout pass runs only when the UI changed since the last one: a rectangle, a label's text or
/// style, a layout setting, a UI object's transform, its place in the hierarchy, its activation or the
/// components on it, the window size or the safe area. Each such change counts one more
/// <see cref="Version"/>. A pass that itself moved something leaves the UI changed, so the next call
/// runs another pass, until one moves nothing. The pointer raycast likewise runs again only when the
/// pointer moved or the UI changed.
/// </para>
/// </summary>
public sealed class UiSystem : IUiRenderer
{
    private readonly GameWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<string, Vector2?> _spriteSizes = new(StringComparer.Ordinal);
    private readonly UiDrawContext _drawContext;
    private long _nextCanvasIndex;
    private long _version = 1;
    private long _laidOutVersion;
    // Rebuilt in place when the UI changes: a UI that moves every frame (an animated finger, a tween) must not allocate.
    private readonly List<Canvas> _drawOrder = new();
    private long _drawOrderVersion;
    private Vector2 _screenSize;
    private RectF? _safeAreaOverride;
    private long _rayVersion;
    private Vector2 _rayPosition;
    private (GameObject Target, Canvas Canvas)? _rayHit;

    public UiSystem(GameWorld world)
    {
        _world = world;
        _screenSize = world.Input.ScreenSize;
        _drawContext = new UiDrawContext(this);
        Events = new UiEventSystem(this, world.Input);
    }

    /// <summary>The window size in pixels that canvases are scaled to, as of the last input step or draw.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        private set
        {
            if (_screenSize != value)
            {
                _screenSize = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Set to simulate a device's safe area (window pixels); null means the whole window, as on desktop.</summary>
    public RectF? SafeAreaOverride
    {
        get => _safeAreaOverride;
        set
        {
            if (_safeAreaOverride != value)
            {
                _safeAreaOverride = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Counts the changes of the UI: it moves on whenever something that layout, drawing or the pointer depend on changes.</summary>
    public long Version => _version;

    /// <summary>How many layout passes have run: a frame in which nothing changed runs none.</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>The part of the window that is safe for UI, in window pixels.</summary>
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, ScreenSize.X, ScreenSize.Y);

    public UiEventSystem Events { get; }

    /// <summary>True when the pointer is over a UI raycast target, or a press that began on the UI is still held.</summary>
    public bool IsPointerOverUi => Events.IsPointerOverUi;

    /// <summary>The canvases that draw, in draw order: active, enabled, not nested in another canvas. The list is the system's own, kept up to date: read it at once.</summary>
    public IReadOnlyList<Canvas> Canvases => DrawOrder;

    /// <summary>Whether the UI changed since the last layout pass.</summary>
    public bool NeedsLayout => _laidOutVersion != _version;

    private List<Canvas> DrawOrder
    {
        get
        {
            if (_drawOrderVersion != _version)
            {
                _drawOrder.Clear();
                foreach (var canvas in _canvases)
                {
                    if (canvas.IsActiveAndEnabled && canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
                    {
                        _drawOrder.Add(canvas);
                    }
                }

                _drawOrder.Sort(ByDrawOrder);
                _drawOrderVersion = _version;
            }

            return _drawOrder;
        }
    }

    private static readonly Comparison<Canvas> ByDrawOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationIndex.CompareTo(b.CreationIndex);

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
        var canvases = DrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            _drawContext.Begin(painter, _world.Backend.Text, canvas.ScaleFactorFor(screenSize));
            DrawObject(canvas.GameObject, UiNode.Root(canvas.SizeFor(screenSize)), _drawContext);
        }
    }

    /// <summary>
    /// Runs the layout pass of every active canvas (fitters and layout groups, parents before children)
    /// if the UI changed since the last pass; otherwise the rectangles already stand as laid out.
    /// </summary>
    public void Layout()
    {
        if (!NeedsLayout)
        {
            return;
        }

        var before = _version;
        var canvases = DrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var root = UiNode.Root(canvas.SizeFor(ScreenSize)).Layout;
            LayoutObject(canvas.GameObject, root, isCanvas: true, axis: 0);
            LayoutObject(canvas.GameObject, root, isCanvas: true, axis: 1);
        }

        LayoutPasses++;

        // A pass that moved something may have moved what an earlier part of it measured: go again next time.
        _laidOutVersion = _version == before ? _version : before;
    }

    /// <summary>The text field that has the keyboard, or null.</summary>
    public InputField? FocusedInput { get; internal set; }

    /// <summary>Notes a change of the UI: the next layout pass and raycast run again.</summary>
    internal void MarkChanged() => _version++;

    /// <summary>The topmost raycast target under a window pixel position, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition) => RaycastWithCanvas(screenPosition)?.Target;

    /// <summary>
    /// Whether a click at this window pixel, with the UI laid out as it stands now, lands on
    /// <paramref name="root"/> or on something inside it: nothing drawn over that point takes the click first.
    /// </summary>
    public bool ClickLandsIn(Vector2 screenPosition, GameObject root)
    {
        Layout();
        for (var node = Raycast(screenPosition)?.Transform; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node.GameObject, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a click at the centre of the element lands on it (or inside it): it shows and nothing covers it.</summary>
    public bool IsUncovered(RectTransform element)
    {
        if (!element.IsAlive() || !element.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        Layout();
        return ClickLandsIn(element.GetScreenRect().Center, element.GameObject);
    }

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

        MarkChanged();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        MarkChanged();
    }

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
        if (_rayVersion == _version && _rayPosition == screenPosition)
        {
            return _rayHit;
        }

        _rayHit = null;
        var canvases = DrawOrder;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var point = screenPosition / canvas.ScaleFactorFor(ScreenSize);
            var hit = RaycastObject(canvas.GameObject, UiNode.Root(canvas.SizeFor(ScreenSize)), point, null);
            if (hit is not null)
            {
                _rayHit = (hit, canvas);
                break;
            }
        }

        _rayVersion = _version;
        _rayPosition = screenPosition;
        return _rayHit;
    }

    private static GameObject? RaycastObject(GameObject obj, UiNode node, Vector2 point, RectF? clip)
    {
        if (!obj.ActiveSelf)
        {
            return null;
        }

        var parts = UiParts.Of(obj);
        foreach (var group in parts.Groups)
        {
            if (group.Enabled && !group.BlocksRaycasts)
            {
                return null;
            }
        }

        var world = node.World;
        var childClip = Clips(obj, parts) ? clip?.Intersect(world) ?? world : clip;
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

        foreach (var graphic in parts.Graphics)
        {
            if (graphic.Enabled && graphic.RaycastTarget && world.Contains(point))
            {
                return obj;
            }
        }

        return null;
    }

    private static bool Clips(GameObject obj, UiParts parts)
    {
        foreach (var clipper in parts.Clippers)
        {
            if (clipper.ClipsChildren)
            {
                return true;
            }
        }

        if (obj.Transform.Parent is { } parent)
        {
            foreach (var scroll in UiParts.Of(parent.GameObject).ScrollRects)
            {
                if (scroll.Enabled && scroll.IsViewport(obj))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void PrepareParts(GameObject obj)
    {
        UiParts.Of(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.UiParts is null)
            {
                PrepareParts(children[i].GameObject);
            }
        }
    }

    private void LayoutObject(GameObject obj, RectF parentLayout, bool isCanvas, int axis)
    {
        if (!obj.ActiveSelf)
        {
            // A hidden part of the UI has its parts sorted out the first time its parent is laid out, so
            // the frame that shows it (an icon of the action button, a hint's finger) makes nothing.
            if (obj.UiParts is null)
            {
                PrepareParts(obj);
            }

            return;
        }

        var context = new UiLayoutContext(parentLayout, this, isCanvas, axis);
        var controllers = UiParts.Of(obj).Controllers;
        foreach (var controller in controllers)
        {
            if (UiParts.IsOn(controller))
            {
                controller.ApplyLayout(context);
            }
        }

        var own = context.OwnLayout(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutObject(children[i].GameObject, own, isCanvas: false, axis);
        }

        if (axis == 1)
        {
            foreach (var controller in controllers)
            {
                if (UiParts.IsOn(controller))
                {
                    controller.AfterChildrenLayout(context);
                }
            }
        }
    }

    private void DrawObject(GameObject obj, UiNode node, UiDrawContext context)
    {
        var savedAlpha = context.Alpha;
        var savedClip = context.Clip;
        var parts = UiParts.Of(obj);
        foreach (var group in parts.Groups)
        {
            if (group.Enabled)
            {
                context.Alpha = group.IgnoreParentGroups ? group.Alpha : context.Alpha * group.Alpha;
            }
        }

        var pixels = context.ToPixels(node.World);
        if (context.Alpha > 0)
        {
            foreach (var graphic in parts.Graphics)
            {
                if (graphic.Enabled && (context.Clip is not { } clip || Overlaps(clip, pixels)))
                {
                    context.Painter.BeginElement(graphic);
                    graphic.Draw(context, node);
                }
            }
        }

        var clips = Clips(obj, parts);
        if (clips)
        {
            var clip = context.Clip is { } outer ? outer.Intersect(pixels) : pixels;
            context.Painter.PushClip(clip);
            context.Clip = clip;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                DrawObject(child, node.Child(child), context);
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
