using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Framework.UiManager.Impl.Hud;

/// <summary>The settings button of the HUD.</summary>
public sealed class SettingsHudButton : BaseHudElement
{
}
