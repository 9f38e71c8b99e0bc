/*
 * Answers what size a UI object asks for on one axis (0 x, 1 y) and whether layout groups skip it.
 * The three size queries share one lookup, which tries the object's enabled layout elements first
 * and its layout sources after. Nothing is stored here, so each call walks the components again.
 */
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>The min, preferred and flexible sizes of a UI object: its layout element's, else its label's or layout group's.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Get(rect.GameObject, axis, static (e, a) => e.Min(a), static (s, a) => s.MinSize(a));

    /// <summary>Never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect.GameObject, axis, static (e, a) => e.Preferred(a), static (s, a) => s.PreferredSize(a)));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Get(rect.GameObject, axis, static (e, a) => e.Flexible(a), static (s, a) => s.FlexibleSize(a));

    public static bool IgnoresLayout(GameObject obj)
    {
        foreach (var element in obj.GetComponents<LayoutElement>())
        {
            if (element.Enabled && element.IgnoreLayout)
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(GameObject obj, int axis, Func<LayoutElement, int, float> fromElement, Func<ILayoutSource, int, float> fromSource)
    {
        foreach (var element in obj.GetComponents<LayoutElement>())
        {
            // Zero counts as set, so an element can force a size to 0 whatever the sources say;
            // the first enabled element with such a value wins.
            if (element.Enabled && fromElement(element, axis) is var value && value >= 0)
            {
                return value;
            }
        }

        var best = 0f;
        foreach (var component in obj.Components)
        {
            if (component is ILayoutSource source && component.Enabled && !component.IsDestroyed)
            {
                // Sources combine by the largest, not the sum: 40 and 65 give 65. With no source
                // the size stays 0.
                best = MathF.Max(best, fromSource(source, axis));
            }
        }

        return best;
    }
}
