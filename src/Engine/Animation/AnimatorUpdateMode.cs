namespace Tolv.Pelk.Engine.Animation;

/// <summary>Which clock drives an animator: game time (stops when the time scale is 0) or real time.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
