namespace Tolv.Pelk.Engine.UI;

/// <summary>Children side by side, left to right in child order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 0;
}
