namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>
/// What the character does. The value is also written to the actor's animator parameter
/// "PrepareForOperationState", so the numbers must not change.
/// </summary>
public enum OperationType
{
    None = 0,
    PickingUp = 5,
    Chopping = 10,
    Harvesting = 15,
    Grind = 20,
    Digging = 30,
    Building = 40,
    CraftingQuick = 50,
    CraftingContinues = 52,
    OpenStorage = 70,
    DailyQuests = 75,
    Exchange = 80,
    ComingSoonMessage = 85,
    Travel = 90,
    Trade = 100,
    Planting = 110,
    PlayerCustomization = 120,
    LevelUp = 130,
}
