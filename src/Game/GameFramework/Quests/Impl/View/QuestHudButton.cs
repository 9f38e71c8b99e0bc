using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// The quest button of the HUD. Until the quest manager joins, a press is only reported to the HUD;
/// the quest window and the unlock by a building's level come with it.
/// </summary>
public sealed class QuestHudButton : BaseHudElement
{
    [SerializeField] private Button? _button;

    protected override void Start()
    {
        base.Start();
        _button?.OnClick.AddListener(OnButtonClicked);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(OnButtonClicked);
        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (_button is not null)
        {
            _button.Interactable = value;
        }
    }

    private void OnButtonClicked() => OnPressedCallback();
}
