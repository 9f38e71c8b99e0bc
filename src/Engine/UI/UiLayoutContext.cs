using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>What a layout controller is given: the parent's layout rectangle and the UI system.</summary>
internal readonly record struct UiLayoutContext(RectF ParentLayout, UiSystem System, bool IsCanvas)
{
    /// <summary>The object's own layout rectangle as its fields stand now (a canvas fills its whole canvas).</summary>
    public RectF OwnLayout(GameObject obj) =>
        IsCanvas ? ParentLayout : obj.GetComponent<RectTransform>()?.LayoutIn(ParentLayout) ?? ParentLayout;
}
