using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>One layer of the canvas: its id and whether it is kept inside the safe area.</summary>
public struct UiLayerSettings
{
    [SerializeField] private UiLayersId _id;
    [SerializeField] private bool _isSafeArea;

    public UiLayerSettings(UiLayersId id, bool isSafeArea)
    {
        _id = id;
        _isSafeArea = isSafeArea;
    }

    public readonly UiLayersId Id => _id;

    public readonly bool IsSafeArea => _isSafeArea;
}
