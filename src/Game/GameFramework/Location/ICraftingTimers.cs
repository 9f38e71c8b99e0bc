namespace Tolv.Pelk.GameFramework.Location;

/// <summary>Runs the completion timers of placed recipes in unscaled time.</summary>
public interface ICraftingTimers
{
    /// <summary>Calls <paramref name="due"/> once after <paramref name="seconds"/> of unscaled time; disposing the result stops it.</summary>
    IDisposable After(double seconds, Action due);
}
