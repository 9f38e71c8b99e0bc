namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>Where the dealer's speech bubble stands in the orders overlay.</summary>
public enum TutorialDealerHintPosition
{
    None = 0,
    Top = 1,
    Down = 2,
}
