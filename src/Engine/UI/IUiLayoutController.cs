namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A component the layout pass runs, parents before children, before drawing and before input.
/// On one object, controllers run by <see cref="LayoutOrder"/>: those that size their own rectangle
/// first, then those that place children.
/// </summary>
internal interface IUiLayoutController
{
    int LayoutOrder { get; }

    /// <summary>Runs with the layout rectangle of the object's parent.</summary>
    void ApplyLayout(UiLayoutContext context);

    /// <summary>Runs after the object's children have been laid out.</summary>
    void AfterChildrenLayout(UiLayoutContext context)
    {
    }
}
