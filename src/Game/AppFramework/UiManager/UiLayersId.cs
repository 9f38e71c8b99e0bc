namespace Tolv.Pelk.Framework.UiManager;

/// <summary>
/// The layer a window is placed on. The numbers are not the drawing order: layers are drawn in the
/// order of the window manager's layer list. Ids 0 to 6 are legacy ids mapped to the newer ones.
/// </summary>
public enum UiLayersId : uint
{
    OldPool = 0,
    OldWindows = 1,
    OldHud = 2,
    OldPopups = 3,
    OldLoadingScreen = 4,
    OldNotifications = 5,
    OldCheats = 6,

    /// <summary>Where idle pooled windows are parked.</summary>
    Pool = 10,

    /// <summary>Switched off during cut scenes.</summary>
    Game = 15,

    /// <summary>Navigation markers: visible only while no window, popup or loading screen is listed.</summary>
    Markers = 18,

    /// <summary>Full windows; a shown view here counts as an open window.</summary>
    Windows = 20,

    /// <summary>Popups; a shown view here counts as an open window.</summary>
    Popups = 30,

    Hud = 40,

    FrontHud = 45,

    /// <summary>Views on this layer and above survive hiding all active views.</summary>
    LoadingScreen = 50,

    Notifications = 60,

    Cheats = 1000,

    Max = uint.MaxValue,
}
