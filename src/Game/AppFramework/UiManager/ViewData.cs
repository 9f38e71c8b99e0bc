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
    [SerializeField] private TemplateReference<BaseWindow>? _original;
    [SerializeField] private UiLayersId _layersId;
    [SerializeField] private ViewOptions _viewOptions;
    [SerializeField] private HudItems _hudItems = HudItems.All;

    public ViewData()
    {
    }

    public ViewData(BaseWindow original, UiLayersId layersId, ViewOptions viewOptions, HudItems hudItems)
    {
        _original = original is null ? null : new TemplateReference<BaseWindow>(original);
        _layersId = layersId;
        _viewOptions = viewOptions;
        _hudItems = hudItems;
    }

    /// <summary>
    /// The template (built now if this is its first use); also the pool key and the identity of "a view of
    /// the same kind".
    /// </summary>
    public BaseWindow Original => _original?.Value!;

    /// <summary>Whether the descriptor names a template, without building it.</summary>
    public bool HasOriginal => _original is not null;

    /// <summary>Whether the template, checked clean by an earlier start, is left to be built when first asked for (see <see cref="TemplateReference.IsLeftForFirstUse"/>).</summary>
    public bool TemplateLeftForFirstUse => _original?.IsLeftForFirstUse == true;

    public UiLayersId LayersId => _layersId;

    public ViewOptions ViewOptions => _viewOptions;

    public HudItems HudItems => _hudItems;

    public bool IsWithHud => (_viewOptions & ViewOptions.WithoutHud) == 0;
}
