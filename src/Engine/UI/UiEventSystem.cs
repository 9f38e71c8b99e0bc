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
    private readonly List<GameObject> _hovered = new();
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
            foreach (var component in t.GameObject.Components)
            {
                if (component is T handler && component.IsActiveAndEnabled)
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
                Dispatch(() => down.OnPointerDown(_data));
            }
        }

        if (_pressing && _dragHandler is { } drag && Alive(drag))
        {
            if (!_data.IsDragging && Vector2.Distance(screen, _pressScreen) >= DragThreshold)
            {
                _data.IsDragging = true;
                _eligibleForClick = false;
                Dispatch(() => drag.OnBeginDrag(_data));
            }

            if (_data.IsDragging && _data.Delta != Vector2.Zero)
            {
                Dispatch(() => drag.OnDrag(_data));
            }
        }

        IsPointerOverUi = target is not null || (_pressing && _data.PressTarget is not null);

        if (_input.PointerReleased && _pressing)
        {
            if (_upHandler is { } up && Alive(up))
            {
                Dispatch(() => up.OnPointerUp(_data));
            }

            if (_eligibleForClick && _clickHandler is { } click && ReferenceEquals(FindHandler<IPointerClickHandler>(target), click))
            {
                Dispatch(() => click.OnPointerClick(_data));
            }

            if (_data.IsDragging && _dragHandler is { } ended && Alive(ended))
            {
                Dispatch(() => ended.OnEndDrag(_data));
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
            Dispatch(() => scroll.OnScroll(_data));
        }
    }

    private void UpdateHover(GameObject? target)
    {
        var chain = new List<GameObject>();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }

        foreach (var old in _hovered)
        {
            if (!chain.Contains(old) && old.IsAlive())
            {
                foreach (var exit in old.GetComponents<IPointerExitHandler>().ToArray())
                {
                    Dispatch(() => exit.OnPointerExit(_data));
                }
            }
        }

        foreach (var obj in chain)
        {
            if (!_hovered.Contains(obj))
            {
                foreach (var enter in obj.GetComponents<IPointerEnterHandler>().ToArray())
                {
                    if (enter is Component { IsActiveAndEnabled: true })
                    {
                        Dispatch(() => enter.OnPointerEnter(_data));
                    }
                }
            }
        }

        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    private static bool Alive(object handler) => handler is not Component component || !component.IsDestroyed;

    // A faulty handler must not take the frame loop down with it.
    private static void Dispatch(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"#UI# a pointer handler threw: {e}");
        }
    }
}
