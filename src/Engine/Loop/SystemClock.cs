/*
 * Asks the system clock anew on every date read, so successive values can differ.
 */
namespace Tolv.Pelk.Engine.Loop;

public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
