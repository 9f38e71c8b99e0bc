using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>One shot of a building cut-scene: where the camera and the actor stand, what the actor plays, and for how long.</summary>
[Serializable]
public struct UpgradeStepCustomTimelineData
{
    public GameObject? CameraTransform;
    public float CameraFOV;
    public bool UseStartedPos;
    public GameObject? PlayerTransform;
    public AnimationPointData AnimationStateData;

    /// <summary>Seconds.</summary>
    public float Duration;
}
