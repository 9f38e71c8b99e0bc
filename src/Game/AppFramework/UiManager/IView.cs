namespace Tolv.Pelk.Framework.UiManager;

/// <summary>Something the window manager can show and hide.</summary>
public interface IView
{
    ViewState State { get; }

    ViewData? Data { get; }

    void Show();

    void Hide();
}
