using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>One layer of the canvas; windows are placed under it.</summary>
public sealed class UiLayer : Component
{
    [SerializeField] private UiLayersId _layerId;

    public UiLayersId LayerId => _layerId;

    public void SetData(UiLayerSettings data)
    {
        _layerId = data.Id;
        if (data.IsSafeArea)
        {
            // Notches sit at the sides in landscape: only the horizontal extent is kept inside.
            var fitter = GameObject.AddComponent<SafeAreaFitter>();
            fitter.ConformX = true;
            fitter.ConformY = false;
        }
    }

    /// <summary>Makes the window a child of the layer, keeping its local placement.</summary>
    public void Add(BaseWindow element)
    {
        element.Transform.SetParent(Transform, worldPositionStays: false);
    }

    public void SetActive(bool enable) => GameObject.SetActive(enable);
}
