using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>The window manager's designer data: the canvas and layer templates, the HUD and loading-screen descriptors, the layers in stacking order.</summary>
public sealed class UiManagerConfig : ConfigAsset
{
    [SerializeField] private UiLayer _layer = null!;
    [SerializeField] private UiCanvas _uiCanvas = null!;
    [SerializeField] private ViewData _hud = null!;
    [SerializeField] private ViewData _loadingScreen = null!;
    [SerializeField] private UiLayerSettings[] _uiLayerSettings = Array.Empty<UiLayerSettings>();

    public UiLayer Layer => _layer;

    public UiCanvas UiCanvas => _uiCanvas;

    public ViewData Hud => _hud;

    public ViewData LoadingScreen => _loadingScreen;

    public UiLayerSettings[] UILayerSettings => _uiLayerSettings;
}
