namespace Tolv.Pelk.Framework.UiManager;

/// <summary>The life of a window as the window manager sees it.</summary>
public enum ViewState
{
    /// <summary>Created, never shown.</summary>
    None = 0,

    /// <summary>Closed: back in its pool, destroyed, or (a loading screen) only deactivated.</summary>
    Hidden = 1,

    /// <summary>Playing its own opening sequence.</summary>
    Appearing = 2,

    Shown = 3,

    /// <summary>Playing its own closing sequence.</summary>
    Disappearing = 4,
}
