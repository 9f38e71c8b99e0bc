using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The map-wide respawn timer on the HUD. For now it shows no fill and only reports a press to the
/// HUD; the countdown, its unlock and the hint come with the respawn views.
/// </summary>
public sealed class RespawnTimerHudButton : BaseHudElement
{
    [SerializeField] private Image? _backgroundFillingImage;
    [SerializeField] private Image? _fillingImage;
    [SerializeField] private GameObject? _timerIcon;
    [SerializeField] private Button? _respawnButton;

    protected override void Start()
    {
        base.Start();
        _respawnButton?.OnClick.AddListener(OnRespawnPressed);
        UpdateView(0);
    }

    protected override void OnDestroy()
    {
        _respawnButton?.OnClick.RemoveListener(OnRespawnPressed);
        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (_respawnButton is not null)
        {
            _respawnButton.Interactable = value;
        }
    }

    /// <summary>The button's handler.</summary>
    public void OnRespawnPressed() => OnPressedCallback();

    private void UpdateView(float fill)
    {
        var shown = fill > 0;
        _backgroundFillingImage?.GameObject.SetActive(shown);
        _fillingImage?.GameObject.SetActive(shown);
        _timerIcon?.SetActive(shown);
        if (shown && _fillingImage is not null)
        {
            _fillingImage.FillAmount = fill;
        }
    }
}
