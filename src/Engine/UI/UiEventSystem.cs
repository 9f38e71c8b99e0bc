using System.Numerics;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Turns the pointer into UI events once per frame: hover enter and exit, down on the topmost raycast
/// target, up to whatever received the down, click when the release is over the same click handler
/// and no drag began, drags once the pointer has moved <see cref="DragThreshold"/> pixels, and the
/// mouse wheel. Each event goes to the first handler on the target or its nearest parent.
/// </summary>
public sealed class UiEventSystem
{
    /// <summary>Pointer travel in window pixels before a press becomes a drag.</summary>
    public const float DragThreshold = 8;

    private readonly UiSystem _ui;
    private readonly InputState _input;
    private List<GameObject> _hovered = new();
    private List<GameObject> _chain = new();
    private readonly List<IPointerExitHandler> _exits = new();
    private readonly List<IPointerEnterHandler> _enters = new();
    private GameObject? _hoverTarget;
    private long _hoverVersion = -1;
    private readonly PointerEventData _data = new();
    private Vector2 _lastScreen;
    private bool _hasLastScreen;
    private Canvas? _pressCanvas;
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private IDragHandler? _dragHandler;
    private bool _pressing;
    private bool _eligibleForClick;
    private Vector2 _pressScreen;

    internal UiEventSystem(UiSystem ui, InputState input)
    {
        _ui = ui;
        _input = input;
    }

    public bool IsPointerOverUi { get; private set; }

    /// <summary>The raycast target under the pointer as of this frame.</summary>
    public GameObject? HoveredTarget { get; private set; }

    /// <summary>The first enabled component of type T on the object or its nearest parent.</summary>
    public static T? FindHandler<T>(GameObject? obj)
        where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    internal void Process()
    {
        var screen = _input.PointerPosition;
        var hit = _ui.RaycastWithCanvas(screen);
        var target = hit?.Target;
        HoveredTarget = target;
        var canvas = hit?.Canvas ?? _pressCanvas ?? _ui.Canvases.LastOrDefault();
        var scale = canvas?.ScaleFactor ?? 1;
        _data.ScreenPosition = screen;
        _data.Position = screen / scale;
        _data.Delta = _hasLastScreen ? (screen - _lastScreen) / scale : Vector2.Zero;
        _data.Target = target;
        _data.Canvas = canvas;
        _data.ScrollDelta = 0;
        _lastScreen = screen;
        _hasLastScreen = true;

        UpdateHover(target);

        if (_input.PointerPressed)
        {
            _pressing = true;
            _pressCanvas = canvas;
            _pressScreen = screen;
            _eligibleForClick = true;
            _data.PressTarget = target;
            _data.PressPosition = _data.Position;
            _data.IsDragging = false;
            _upHandler = FindHandler<IPointerUpHandler>(target);
            _clickHandler = FindHandler<IPointerClickHandler>(target);
            _dragHandler = FindHandler<IDragHandler>(target);
            if (FindHandler<IPointerDownHandler>(target) is { } down)
            {
                Dispatch(static (h, d) => h.OnPointerDown(d), down, _data);
            }
        }

        if (_pressing && _dragHandler is { } drag && Alive(drag))
        {
            if (!_data.IsDragging && Vector2.Distance(screen, _pressScreen) >= DragThreshold)
            {
                _data.IsDragging = true;
                _eligibleForClick = false;
                Dispatch(static (h, d) => h.OnBeginDrag(d), drag, _data);
            }

            if (_data.IsDragging && _data.Delta != Vector2.Zero)
            {
                Dispatch(static (h, d) => h.OnDrag(d), drag, _data);
            }
        }

        IsPointerOverUi = target is not null || (_pressing && _data.PressTarget is not null);

        if (_input.PointerReleased && _pressing)
        {
            if (_upHandler is { } up && Alive(up))
            {
                Dispatch(static (h, d) => h.OnPointerUp(d), up, _data);
            }

            if (_eligibleForClick && _clickHandler is { } click && ReferenceEquals(FindHandler<IPointerClickHandler>(target), click))
            {
                Dispatch(static (h, d) => h.OnPointerClick(d), click, _data);
            }

            if (_data.IsDragging && _dragHandler is { } ended && Alive(ended))
            {
                Dispatch(static (h, d) => h.OnEndDrag(d), ended, _data);
            }

            _pressing = false;
            _pressCanvas = null;
            _upHandler = null;
            _clickHandler = null;
            _dragHandler = null;
            _data.IsDragging = false;
            _data.PressTarget = null;
        }

        if (_input.ScrollDelta != 0 && FindHandler<IScrollHandler>(target) is { } scroll)
        {
            _data.ScrollDelta = _input.ScrollDelta;
            Dispatch(static (h, d) => h.OnScroll(d), scroll, _data);
        }
    }

    private void UpdateHover(GameObject? target)
    {
        // The hovered chain only changes when the target does, or the UI (its hierarchy) did.
        if (ReferenceEquals(target, _hoverTarget) && _hoverVersion == _ui.Version)
        {
            return;
        }

        _hoverTarget = target;
        _hoverVersion = _ui.Version;
        var chain = _chain;
        chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }

        foreach (var old in _hovered)
        {
            if (!chain.Contains(old) && old.IsAlive())
            {
                // Copied before any is called (a handler may add or remove components), into a list kept for next time.
                _exits.Clear();
                foreach (var exit in old.GetComponents<IPointerExitHandler>())
                {
                    _exits.Add(exit);
                }

                foreach (var exit in _exits)
                {
                    Dispatch(static (h, d) => h.OnPointerExit(d), exit, _data);
                }
            }
        }

        foreach (var obj in chain)
        {
            if (!_hovered.Contains(obj))
            {
                _enters.Clear();
                foreach (var enter in obj.GetComponents<IPointerEnterHandler>())
                {
                    _enters.Add(enter);
                }

                foreach (var enter in _enters)
                {
                    if (enter is Component { IsActiveAndEnabled: true })
                    {
                        Dispatch(static (h, d) => h.OnPointerEnter(d), enter, _data);
                    }
                }
            }
        }

        // The lists swap: what is hovered now, and a spare for the next change.
        _chain = _hovered;
        _hovered = chain;
    }

    private static bool Alive(object handler) => handler is not Component component || !component.IsDestroyed;

    // A faulty handler must not take the frame loop down with it. The handler comes as an argument, so
    // that no closure is made for a frame in which nothing happens.
    private static void Dispatch<THandler>(Action<THandler, PointerEventData> action, THandler handler, PointerEventData data)
    {
        try
        {
            action(handler, data);
        }
        catch (Exception e)
        {
            Log.Uncaught("#UI# a pointer handler threw", e);
        }
    }
}
