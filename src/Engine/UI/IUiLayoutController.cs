namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A component the layout pass runs, parents before children, before drawing and before input. The
/// pass walks the tree twice, widths first (axis 0) and then heights (axis 1), so that heights that
/// depend on widths (wrapped text) see the final widths. On one object, controllers run by
/// <see cref="LayoutOrder"/>: those that size their own rectangle first, then those that place children.
/// </summary>
internal interface IUiLayoutController
{
    int LayoutOrder { get; }

    /// <summary>Runs for each axis with the layout rectangle of the object's parent.</summary>
    void ApplyLayout(UiLayoutContext context);

    /// <summary>Runs after the object's children have been laid out on both axes.</summary>
    void AfterChildrenLayout(UiLayoutContext context)
    {
    }
}
