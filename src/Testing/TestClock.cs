using Tolv.Pelk.Engine.Loop;

namespace Tolv.Pelk.Testing;

/// <summary>
/// A wall clock for tests: it starts at a fixed moment, moves on by each frame's time, and can be set or
/// moved. Local time is UTC converted into <see cref="LocalZone"/>.
/// </summary>
public sealed class TestClock : IClock
{
    public static readonly DateTime DefaultStartUtc = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    public TestClock(DateTime? startUtc = null, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(startUtc ?? DefaultStartUtc, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; private set; }

    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone), DateTimeKind.Local);

    public TimeZoneInfo LocalZone { get; set; }

    public void SetUtc(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc);

    public void SetLocal(DateTime local) => UtcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), LocalZone);

    public void Move(TimeSpan by) => UtcNow += by;
}
