using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>What a layout controller is given: the parent's layout rectangle, the UI system and the axis being laid out (0 x, 1 y).</summary>
internal readonly record struct UiLayoutContext(RectF ParentLayout, UiSystem System, bool IsCanvas, int Axis)
{
    /// <summary>The object's own layout rectangle as its fields stand now (a canvas fills its whole canvas).</summary>
    public RectF OwnLayout(GameObject obj) =>
        IsCanvas ? ParentLayout : obj.GetComponent<RectTransform>()?.LayoutIn(ParentLayout) ?? ParentLayout;
}
