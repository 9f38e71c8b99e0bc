namespace Tolv.Pelk.Engine.UI;

/// <summary>Children one under another, top to bottom in child order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 1;
}
