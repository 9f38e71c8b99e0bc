namespace Tolv.Pelk.Engine.UI;

/// <summary>A UI graphic that takes pointer input over its rectangle and draws nothing: an invisible touch area.</summary>
public class RaycastArea : UiGraphic
{
    public RaycastArea()
        : base(raycastTarget: true)
    {
    }

    internal override void Draw(UiDrawContext context, UiNode node)
    {
    }
}
