using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>
/// The developer panel: a switch button that opens and closes the panel's body. The body lies over the
/// game's windows, so it closes when one of them opens (the bank a command showed, say) and that window
/// can be read.
/// </summary>
public sealed class CheatPanelView : BaseWindow
{
    [SerializeField] private GameObject _panel = null!;
    [SerializeField] private Button _btnSwitch = null!;

    private IUiManager? _uiManager;
    private IDisposable? _windowsOpened;

    public GameObject Panel => _panel;

    public bool IsOpen => _panel.ActiveSelf;

    public void Resolve(IUiManager uiManager) => _uiManager = uiManager;

    public void Switch() => _panel.SetActive(!_panel.ActiveSelf);

    protected override void Start()
    {
        _panel.SetActive(false);
        _btnSwitch.OnClick.AddListener(Switch);
        _windowsOpened = _uiManager?.IsAnyWindowOpened.Where(opened => opened).Subscribe(_ => _panel.SetActive(false));
    }

    protected override void OnDestroy()
    {
        _windowsOpened?.Dispose();
        if (_btnSwitch.IsAlive())
        {
            _btnSwitch.OnClick.RemoveListener(Switch);
        }
    }
}
