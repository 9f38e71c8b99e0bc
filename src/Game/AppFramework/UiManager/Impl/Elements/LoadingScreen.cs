namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>The screen over scene loads. Hiding only deactivates it: it is never pooled or destroyed.</summary>
public class LoadingScreen : BaseWindow
{
    public override void Show()
    {
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        if (State == ViewState.Hidden)
        {
            return;
        }

        State = ViewState.Hidden;
        GameObject.SetActive(false);
    }
}
