namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// The two ways save parts keep a date.
/// <para>Packed date: bits 0 to 61 hold the instant in UTC as 100-nanosecond ticks since 0001-01-01,
/// bit 63 marks a local time (so the number is negative) and bit 62 a UTC time; 0 means none. A local
/// value is read back into the reader's time zone.</para>
/// <para>File time: the instant in UTC as 100-nanosecond intervals since 1601-01-01, read back as local time.</para>
/// Local dates are always read in the zone given (the clock's <c>LocalZone</c>), never the machine's.
/// </summary>
public static class SaveDates
{
    public const long None = 0;

    private const ulong LocalFlag = 0x8000000000000000;
    private const ulong UtcFlag = 0x4000000000000000;
    private const ulong TicksMask = 0x3FFFFFFFFFFFFFFF;

    /// <summary>The file time of the greatest representable date; it reads back as <see cref="DateTime.MaxValue"/> in every zone.</summary>
    public static readonly long MaxFileTime = DateTime.MaxValue.Ticks - FileTimeEpochTicks;

    private const long FileTimeEpochTicks = 504911232000000000; // 1601-01-01 00:00 UTC

    /// <summary>A local date as a packed local date (negative).</summary>
    public static long ToPackedLocal(DateTime local, TimeZoneInfo zone) =>
        unchecked((long)((ulong)ToUtcTicks(local, zone) | LocalFlag));

    /// <summary>A UTC date as a packed UTC date.</summary>
    public static long ToPackedUtc(DateTime utc) =>
        (long)((ulong)ToUtcTicks(utc, TimeZoneInfo.Utc) | UtcFlag);

    /// <summary>
    /// Reads a packed date: a local one as local time in <paramref name="zone"/>, a UTC one as UTC; null for 0.
    /// </summary>
    public static DateTime? FromPacked(long packed, TimeZoneInfo zone)
    {
        if (packed == None)
        {
            return null;
        }

        var bits = unchecked((ulong)packed);
        var ticks = (long)Math.Min(bits & TicksMask, (ulong)DateTime.MaxValue.Ticks);
        if ((bits & LocalFlag) != 0)
        {
            return ToLocal(ticks, zone);
        }

        return new DateTime(ticks, (bits & UtcFlag) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
    }

    /// <summary>Reads a packed local date into <paramref name="zone"/>; 0 gives null.</summary>
    public static DateTime? FromPackedLocal(long packed, TimeZoneInfo zone)
    {
        var date = FromPacked(packed, zone);
        return date is { Kind: DateTimeKind.Utc } utc ? ToLocal(utc.Ticks, zone) : date;
    }

    /// <summary>A local date as a file time. <see cref="DateTime.MaxValue"/> (a recipe that cannot start yet) keeps its meaning: <see cref="MaxFileTime"/>.</summary>
    public static long ToFileTime(DateTime local, TimeZoneInfo zone)
    {
        if (local == DateTime.MaxValue)
        {
            return MaxFileTime;
        }

        return Math.Max(0, ToUtcTicks(local, zone) - FileTimeEpochTicks);
    }

    /// <summary>A file time as local time in <paramref name="zone"/>; <see cref="MaxFileTime"/> or more reads as <see cref="DateTime.MaxValue"/>.</summary>
    public static DateTime FromFileTime(long fileTime, TimeZoneInfo zone)
    {
        if (fileTime >= MaxFileTime)
        {
            return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local);
        }

        return ToLocal(Math.Max(0, fileTime) + FileTimeEpochTicks, zone);
    }

    /// <summary>UTC ticks of a date: a UTC date as it is, any other as wall-clock time in <paramref name="zone"/>.</summary>
    private static long ToUtcTicks(DateTime date, TimeZoneInfo zone)
    {
        if (date.Kind == DateTimeKind.Utc)
        {
            return date.Ticks;
        }

        // The offset of a wall-clock time that a clock change skips or repeats is the zone's standard one,
        // so no local time fails to convert.
        var offset = zone.GetUtcOffset(DateTime.SpecifyKind(date, DateTimeKind.Unspecified));
        return Math.Clamp(date.Ticks - offset.Ticks, 0, DateTime.MaxValue.Ticks);
    }

    private static DateTime ToLocal(long utcTicks, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(utcTicks, DateTimeKind.Utc), zone);
        return DateTime.SpecifyKind(local, DateTimeKind.Local);
    }
}
