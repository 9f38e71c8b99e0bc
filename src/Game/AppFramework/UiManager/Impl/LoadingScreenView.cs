using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>A screen placed in a scene by hand: showing and hiding only switch its object; the manager never tracks it.</summary>
public sealed class LoadingScreenView : Component, IView
{
    public ViewState State => ViewState.None;

    public ViewData? Data => null;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
