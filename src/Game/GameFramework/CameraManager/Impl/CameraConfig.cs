using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.CameraManager.Impl;

/// <summary>The player camera's culling masks (bit n set: layer n is drawn).</summary>
public sealed class CameraConfig : ConfigAsset
{
    [SerializeField] private int _defaultMask = -1;
    [SerializeField] private int _cullingMaskForBuilding = -1;

    public int DefaultMask => _defaultMask;

    public int CullingMaskForBuilding => _cullingMaskForBuilding;
}
