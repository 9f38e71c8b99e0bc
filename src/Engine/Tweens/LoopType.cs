namespace Tolv.Pelk.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every second loop plays backwards, from the end value to the start value.</summary>
    Yoyo,
}
