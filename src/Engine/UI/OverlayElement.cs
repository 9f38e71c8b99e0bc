using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Marks a UI element that is drawn on purpose over the other content of its parent: a badge on a
/// button's corner, a level star on an avatar. It changes nothing in drawing or input; the layout check
/// lets the element (and what it holds) lie over its parent's other children, and nothing else.
/// </summary>
public sealed class OverlayElement : Component
{
}
