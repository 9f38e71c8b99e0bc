using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>The developer panel: a switch button that opens and closes the panel's body.</summary>
public sealed class CheatPanelView : BaseWindow
{
    [SerializeField] private GameObject _panel = null!;
    [SerializeField] private Button _btnSwitch = null!;

    public GameObject Panel => _panel;

    public bool IsOpen => _panel.ActiveSelf;

    public void Switch() => _panel.SetActive(!_panel.ActiveSelf);

    protected override void Start()
    {
        _panel.SetActive(false);
        _btnSwitch.OnClick.AddListener(Switch);
    }

    protected override void OnDestroy()
    {
        if (_btnSwitch.IsAlive())
        {
            _btnSwitch.OnClick.RemoveListener(Switch);
        }
    }
}
