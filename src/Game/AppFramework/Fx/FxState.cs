namespace Tolv.Pelk.Framework.Fx;

public enum FxState
{
    /// <summary>Idle or stopped.</summary>
    None = 0,

    /// <summary>Created and placed by the effect manager.</summary>
    Initialized = 1,

    Played = 2,

    /// <summary>Its sequence has finished; the effect stops itself next.</summary>
    Completed = 3,
}
