namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>The parts of the upgrade window a tutorial highlights, blocks or points at.</summary>
public enum TutorialUpgradableWindowElements
{
    None = 0,
    Slot1 = 1,
    Slot2 = 2,
    Slot3 = 3,
    Result = 4,
    UpgradeBtn = 5,
    EmptySpace = 6,
}
