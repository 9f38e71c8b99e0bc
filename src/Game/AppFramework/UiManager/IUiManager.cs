using R3;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>
/// Owns the game's user interface: the canvas and its layers, the window pool, the HUD and the loading
/// screen. Open a window with <see cref="GetWindow{T}"/> (or <see cref="GetPopup{T}"/> over another
/// view), give it its data, then call its Show; close it with its Hide.
/// </summary>
public interface IUiManager : IDisposable
{
    /// <summary>Raised when a loading screen has been hidden.</summary>
    event Action? OnLoadingScreenFade;

    /// <summary>True once the canvas, layers and pool have been built.</summary>
    ReadOnlyReactiveProperty<bool> IsInitialized { get; }

    /// <summary>True while a shown listed view sits on the Windows or Popups layer.</summary>
    ReadOnlyReactiveProperty<bool> IsAnyWindowOpened { get; }

    /// <summary>A window for the descriptor, placed on its layer, not shown.</summary>
    BaseWindow GetWindow(ViewData viewData);

    IHud GetHud();

    /// <summary><see cref="GetWindow"/>, checked to be a <typeparamref name="T"/>.</summary>
    T GetWindow<T>(ViewData viewData)
        where T : BaseWindow;

    /// <summary>A window that takes its options and HUD mask from the last listed view.</summary>
    T GetPopup<T>(ViewData viewData)
        where T : BaseWindow;

    Transform GetLayerRoot(UiLayersId layersId);

    /// <summary>Hides every listed view below the loading-screen layer.</summary>
    void HideAllActiveViews();

    /// <summary>Shows or hides the loading screen (the descriptor of the config when null).</summary>
    void SetActiveLoadingScreen(bool enable, ViewData? loadingScreen);

    void SetActiveLayer(UiLayersId layersId, bool enable);
}
