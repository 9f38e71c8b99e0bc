namespace Tolv.Pelk.Framework.UiManager.Hud;

/// <summary>One bit per HUD element: a view's mask of the elements that stay visible and usable.</summary>
[Flags]
public enum HudItems
{
    None = 0,
    Quests = 1,
    Dealer = 2,
    Inventory = 4,
    Profile = 8,
    ResourcesRespawn = 16,
    Settings = 32,
    Shop = 64,
    JoystickLeft = 128,
    JoystickRight = 256,
    All = -1,
}
