/*
 * Supplies what UiManager.Initialize builds from: it instantiates the canvas, then one copy of the
 * layer template per settings entry, in array order, and later opens the HUD and loading screen
 * from their descriptors. Validate reports broken references and layer lists to the given check.
 */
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

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_layer, "$._layer");
        check.NotNull(_uiCanvas, "$._uiCanvas");
        // Comparing with true makes a missing descriptor fail like one without a template.
        check.Require(_hud?.HasOriginal == true, "$._hud._original", "the HUD descriptor needs a template");
        check.Require(_loadingScreen?.HasOriginal == true, "$._loadingScreen._original", "the loading-screen descriptor needs a template");
        check.NotNull(_uiLayerSettings, "$._uiLayerSettings");
        var seen = new HashSet<UiLayersId>();
        for (var i = 0; i < _uiLayerSettings.Length; i++)
        {
            // Add returns false for an id already seen, so Windows at indexes 1 and 3 is reported
            // at index 3. UiManager keys its layers by id, and a repeated key would throw there.
            check.Require(seen.Add(_uiLayerSettings[i].Id), $"$._uiLayerSettings[{i}]._id", $"the layer {_uiLayerSettings[i].Id} is listed twice");
        }

        // The pool parks windows and the markers rule runs on every state change, so both must exist.
        check.Require(seen.Contains(UiLayersId.Pool), "$._uiLayerSettings", "the Pool layer is missing");
        check.Require(seen.Contains(UiLayersId.Markers), "$._uiLayerSettings", "the Markers layer is missing");
        // Ids 0 to 6 pass unlisted because UiManager.GetWindow maps them before looking up the
        // layer: OldHud (2) becomes Hud (40).
        check.Require(seen.Contains(_hud.LayersId) || (uint)_hud.LayersId <= (uint)UiLayersId.OldCheats, "$._hud._layersId", $"the layer {_hud.LayersId} is not listed");
        check.Require(seen.Contains(_loadingScreen.LayersId) || (uint)_loadingScreen.LayersId <= (uint)UiLayersId.OldCheats, "$._loadingScreen._layersId", $"the layer {_loadingScreen.LayersId} is not listed");
    }
}
