namespace Tolv.Pelk.Framework.UiManager;

/// <summary>Option flags of a window descriptor.</summary>
[Flags]
public enum ViewOptions
{
    Default = 0,

    /// <summary>While this view decides the HUD, the HUD is hidden.</summary>
    WithoutHud = 2,

    /// <summary>Always a new instance, even when a view of the same template is listed.</summary>
    Repeatable = 4,

    /// <summary>A fresh copy of the template instead of a pooled one; hiding destroys it.</summary>
    WithoutPool = 8,

    /// <summary>Hidden as soon as a view with another descriptor is shown.</summary>
    HiddenAfterMissClick = 16,
}
