namespace Tolv.Pelk.Engine.Animation;

/// <summary>What a clip track drives on its target object.</summary>
public enum AnimationTrackProperty
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,

    /// <summary>The object's active flag: a key value of at least 0.5 (or true) is active. Never interpolated.</summary>
    Active,
}
