namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>The parts of the dealer's orders window a tutorial highlights or points at.</summary>
public enum TutorialDealerHighlightPoints
{
    None = 0,
    FirstOrder = 1,
    SecondOrder = 2,
    ThirdOrder = 3,
    FourthOrder = 4,
    AllMaterials = 5,
    AllRewards = 6,
    OrdersProgress = 7,
    IconDealer = 8,
    EmptySpace = 9,
    SecondOrderButton = 10,
    CloseButton = 11,
}
