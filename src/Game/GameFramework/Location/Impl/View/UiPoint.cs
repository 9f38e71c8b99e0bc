using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>Where a UI element is on the canvas, as flying icons and canvas-placed hints take it.</summary>
public static class UiPoint
{
    /// <summary>The centre of the element's rectangle in canvas units; its transform position when it is no UI element.</summary>
    public static Vector3 CenterOf(Component? element)
    {
        if (!element.IsAlive())
        {
            return Vector3.Zero;
        }

        if (element.GetComponent<RectTransform>() is { } rect)
        {
            var center = rect.GetWorldRect().Center;
            return new Vector3(center.X, center.Y, 0);
        }

        return element.Transform.Position;
    }

    /// <summary>
    /// The centre of the element on screen, in window pixels: where a token gained there starts its flight
    /// (flights take screen points, as gains on the map do). Its transform position when it is no UI element.
    /// </summary>
    public static Vector3 ScreenCenterOf(Component? element)
    {
        if (!element.IsAlive())
        {
            return Vector3.Zero;
        }

        if (element.GetComponent<RectTransform>() is { } rect)
        {
            var center = rect.GetScreenRect().Center;
            return new Vector3(center.X, center.Y, 0);
        }

        return element.Transform.Position;
    }

    /// <summary>The centre of the object's rectangle in canvas units, as <see cref="CenterOf(Component?)"/>; zero for no object.</summary>
    public static Vector3 CenterOf(Transform? transform)
    {
        if (!transform.IsAlive())
        {
            return Vector3.Zero;
        }

        return transform.GameObject.GetComponent<RectTransform>() is { } rect ? CenterOf(rect) : transform.Position;
    }
}
