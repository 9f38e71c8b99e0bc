namespace Tolv.Pelk.Engine.Tweens;

public enum RotateMode
{
    /// <summary>Turns along the shortest arc to the target rotation.</summary>
    Fast,

    /// <summary>Moves each Euler angle from its current value to the given one, so a turn may go beyond 360 degrees.</summary>
    Euler,
}
