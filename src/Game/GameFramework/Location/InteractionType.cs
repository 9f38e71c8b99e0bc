namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The kind of interaction a location object offers; the operations configuration maps each to its operation and tools.</summary>
public enum InteractionType
{
    None = 0,
    Building = 1,
    Chop = 2,
    PickUp = 3,
    Mine = 4,
    Grow = 5,
    Trade = 6,
    CraftingContinues = 7,
    Harvest = 8,
    CraftingQuick = 9,
}
