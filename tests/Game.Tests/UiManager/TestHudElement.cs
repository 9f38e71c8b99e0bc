using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>A HUD element that remembers whether it is usable.</summary>
public sealed class TestHudElement : BaseHudElement
{
    public bool Interactable { get; private set; }

    public void Press() => OnPressedCallback();

    protected override void SetInteraction(bool value) => Interactable = value;
}
