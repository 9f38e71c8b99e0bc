/*
 * Shows and hides a plain popup whose close button and optional background press both call Hide,
 * wired in Start and unwired in OnDestroy.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A popup closed by its close button or a press on its background.</summary>
public class SimplePopup : BaseWindow
{
    [SerializeField] private Button? _bgButton;
    [SerializeField] private Button _closeButton = null!;

    public override void Show()
    {
        base.Show();
        // The base returns early when the state is already Shown, so this reactivates an object
        // switched off in the meantime.
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        _closeButton.OnClick.AddListener(Hide);
        _bgButton?.OnClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        _closeButton?.OnClick.RemoveListener(Hide);
        _bgButton?.OnClick.RemoveListener(Hide);
    }
}
