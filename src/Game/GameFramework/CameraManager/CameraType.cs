namespace Tolv.Pelk.GameFramework.CameraManager;

public enum CameraType
{
    /// <summary>Follows the player.</summary>
    Player = 0,

    /// <summary>Shows scripted sequences.</summary>
    Timeline = 1,
}
