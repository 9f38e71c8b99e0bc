namespace Tolv.Pelk.Engine.Loop;

/// <summary>The wall clock. Game code reads dates only through this, so tests can move time.</summary>
public interface IClock
{
    DateTime LocalNow { get; }

    DateTime UtcNow { get; }

    /// <summary>The time zone in which local dates are read and written.</summary>
    TimeZoneInfo LocalZone { get; }
}
