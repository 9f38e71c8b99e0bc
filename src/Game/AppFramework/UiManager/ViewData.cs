using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>
/// The descriptor of one kind of window: its template, layer, options and HUD mask. Descriptors live
/// in the modules' configuration assets and are shared by every window opened from them.
/// </summary>
public class ViewData : IDataProvider
{
    [SerializeField] private BaseWindow _original = null!;
    [SerializeField] private UiLayersId _layersId;
    [SerializeField] private ViewOptions _viewOptions;
    [SerializeField] private HudItems _hudItems = HudItems.All;

    public ViewData()
    {
    }

    public ViewData(BaseWindow original, UiLayersId layersId, ViewOptions viewOptions, HudItems hudItems)
    {
        _original = original;
        _layersId = layersId;
        _viewOptions = viewOptions;
        _hudItems = hudItems;
    }

    /// <summary>The template; also the pool key and the identity of "a view of the same kind".</summary>
    public BaseWindow Original => _original;

    public UiLayersId LayersId => _layersId;

    public ViewOptions ViewOptions => _viewOptions;

    public HudItems HudItems => _hudItems;

    public bool IsWithHud => (_viewOptions & ViewOptions.WithoutHud) == 0;
}
