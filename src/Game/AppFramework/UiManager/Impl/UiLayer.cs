using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>One layer of the canvas; windows are placed under it.</summary>
public sealed class UiLayer : Component
{
    [SerializeField] private UiLayersId _layerId;

    public UiLayersId LayerId => _layerId;

    public void SetData(UiLayerSettings data)
    {
        _layerId = data.Id;
    }

    /// <summary>Makes the window a child of the layer, keeping its local placement.</summary>
    public void Add(BaseWindow element)
    {
        element.Transform.SetParent(Transform, worldPositionStays: false);
    }

    public void SetActive(bool enable) => GameObject.SetActive(enable);
}
