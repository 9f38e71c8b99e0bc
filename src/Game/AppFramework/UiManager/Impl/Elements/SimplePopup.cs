namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A popup closed by its close button or a press on its background.</summary>
public class SimplePopup : BaseWindow
{
    public override void Show()
    {
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        GameObject.SetActive(false);
    }
}
