using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>One pointer event: where the pointer is, how it moved and what it pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Pointer position in the units of the canvas the event happens on.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel movement (positive: away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The raycast target under the pointer, or null.</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>The raycast target the press began on.</summary>
    public GameObject? PressTarget { get; internal set; }

    public Canvas? Canvas { get; internal set; }

    public bool IsDragging { get; internal set; }
}
