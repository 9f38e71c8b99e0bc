/*
 * Checks the two number forms in which dates are saved: a packed form, made of UTC ticks plus flag
 * bits, and a file time counted from 1601 in UTC. The main rule is that a local time written in
 * one zone reads back in another as the same instant, shown in the reader's wall time. The zone is
 * passed to each local conversion, so results do not depend on the machine's own zone. The
 * remaining tests fix exact numbers, the meaning of zero, the treatment of date kinds and the
 * clamping at the ends of the range.
 */
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Location;

public sealed class SaveDatesTests
{
    /// <summary>
    /// The two zones lie on opposite sides of UTC, so a shift applied with the wrong sign or left
    /// out shows up as a different time.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
    private static readonly TimeZoneInfo LosAngeles = TimeZoneInfo.FindSystemTimeZoneById("America/Los_Angeles");

    /// <summary>
    /// The two autumn rows fall in the second pass of the repeated hour: 01:30 UTC is 02:30 in
    /// Berlin, 09:15 UTC is 01:15 in Los Angeles. .NET reads such an ambiguous wall time as
    /// standard time, so an instant in the first pass would come back an hour later.
    /// </summary>
    public static TheoryData<string, string, string> Instants => new()
    {
        // UTC instant, the zone that writes, the zone that reads
        { "2026-06-01T09:00:00.0000000Z", "Europe/Berlin", "America/Los_Angeles" },
        { "2026-01-15T23:30:00.1234567Z", "America/Los_Angeles", "Europe/Berlin" },
        { "2026-03-29T01:30:00.0000000Z", "Europe/Berlin", "Europe/Berlin" },        // just before Berlin springs forward
        { "2026-10-25T01:30:00.0000000Z", "Europe/Berlin", "America/Los_Angeles" },  // in Berlin's repeated hour
        { "2026-11-01T09:15:00.0000000Z", "America/Los_Angeles", "America/Los_Angeles" },
        { "2000-02-29T12:00:00.0000000Z", "America/Los_Angeles", "Europe/Berlin" },
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void Packed_local_date_denotes_the_same_instant_in_another_zone(string instant, string writer, string reader)
    {
        var utc = ParseUtc(instant);
        var writerZone = TimeZoneInfo.FindSystemTimeZoneById(writer);
        var readerZone = TimeZoneInfo.FindSystemTimeZoneById(reader);
        var local = Local(utc, writerZone);

        var packed = SaveDates.ToPackedLocal(local, writerZone);
        var back = SaveDates.FromPackedLocal(packed, readerZone);

        // The packed form is the UTC ticks with the top bit set, which makes it negative as a
        // long. The cast is marked unchecked because the value is above long.MaxValue.
        Assert.Equal(unchecked((long)((ulong)utc.Ticks | 0x8000000000000000)), packed);
        Assert.True(packed < 0);
        Assert.NotNull(back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Value.Kind);
        Assert.Equal(Local(utc, readerZone), back.Value);
        // ConvertTimeToUtc throws for a Local date unless the zone given is the machine's own, so
        // the kind is reset to Unspecified first.
        Assert.Equal(utc, TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(back.Value, DateTimeKind.Unspecified), readerZone));
    }

    [Theory]
    [MemberData(nameof(Instants))]
    public void File_time_denotes_the_same_instant_in_another_zone(string instant, string writer, string reader)
    {
        var utc = ParseUtc(instant);
        var writerZone = TimeZoneInfo.FindSystemTimeZoneById(writer);
        var readerZone = TimeZoneInfo.FindSystemTimeZoneById(reader);

        var fileTime = SaveDates.ToFileTime(Local(utc, writerZone), writerZone);
        var back = SaveDates.FromFileTime(fileTime, readerZone);

        // A file time is a plain count with no flag bits, so it must equal what .NET computes from
        // the UTC instant.
        Assert.Equal(utc.ToFileTimeUtc(), fileTime);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(Local(utc, readerZone), back);
    }

    [Theory]
    [InlineData("Europe/Berlin", "America/Los_Angeles")]
    [InlineData("America/Los_Angeles", "Europe/Berlin")]
    public void Clock_time_saved_on_one_device_reads_back_as_the_same_moment_on_a_device_in_another_zone(string writer, string reader)
    {
        var start = new DateTime(2026, 12, 24, 18, 45, 10, DateTimeKind.Utc);
        var writing = new TestClock(start, TimeZoneInfo.FindSystemTimeZoneById(writer));
        var reading = new TestClock(start, TimeZoneInfo.FindSystemTimeZoneById(reader));
        var end = writing.LocalNow.AddSeconds(90);

        var removeTime = SaveDates.ToPackedLocal(end, writing.LocalZone);
        var craftEnd = SaveDates.ToFileTime(end, writing.LocalZone);

        Assert.Equal(reading.LocalNow.AddSeconds(90), SaveDates.FromPackedLocal(removeTime, reading.LocalZone));
        Assert.Equal(reading.LocalNow.AddSeconds(90), SaveDates.FromFileTime(craftEnd, reading.LocalZone));
        // Guards the test itself: if both clocks showed the same wall time, the two checks above
        // would pass without any conversion.
        Assert.NotEqual(writing.LocalNow, reading.LocalNow);
    }

    [Fact]
    public void Known_instant_has_these_exact_numbers()
    {
        // 2026-06-01 11:00 in Berlin (summer time) is 09:00 UTC.
        var local = new DateTime(2026, 6, 1, 11, 0, 0, DateTimeKind.Local);

        // 09:00 UTC is 639159012000000000 ticks. Added to long.MinValue, which is what the top bit
        // does, this gives the packed number; less the 504911232000000000 ticks up to 1601 it
        // gives the file time. Los Angeles is seven hours behind UTC in June, hence 02:00 below.
        Assert.Equal(-8584213024854775808, SaveDates.ToPackedLocal(local, Berlin));
        Assert.Equal(134247780000000000, SaveDates.ToFileTime(local, Berlin));
        Assert.Equal(new DateTime(2026, 6, 1, 2, 0, 0), SaveDates.FromPackedLocal(-8584213024854775808, LosAngeles));
        Assert.Equal(new DateTime(2026, 6, 1, 2, 0, 0), SaveDates.FromFileTime(134247780000000000, LosAngeles));
    }

    [Fact]
    public void The_kind_of_the_local_date_does_not_matter_only_the_zone_given()
    {
        var wallClock = new DateTime(2026, 6, 1, 11, 0, 0);
        var expected = SaveDates.ToPackedLocal(wallClock, Berlin);

        Assert.Equal(expected, SaveDates.ToPackedLocal(DateTime.SpecifyKind(wallClock, DateTimeKind.Local), Berlin));
        // A Utc date is taken as the instant it names. Treated as Berlin wall time, 09:00 would
        // have become 07:00 UTC and another number.
        Assert.Equal(expected, SaveDates.ToPackedLocal(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), Berlin));
        Assert.NotEqual(expected, SaveDates.ToPackedLocal(wallClock, LosAngeles));
    }

    /// <summary>
    /// A zero, which is also the default of a long, reads back as null rather than as the year 1.
    /// </summary>
    [Fact]
    public void Zero_means_no_date()
    {
        Assert.Equal(0, SaveDates.None);
        Assert.Null(SaveDates.FromPackedLocal(0, Berlin));
        Assert.Null(SaveDates.FromPacked(0, Berlin));
    }

    [Fact]
    public void Packed_utc_date_carries_bit_62_and_reads_back_as_utc()
    {
        var utc = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

        var packed = SaveDates.ToPackedUtc(utc);

        // Bit 62 still fits in a positive long, so the sign tells the two packed kinds apart.
        Assert.Equal((long)((ulong)utc.Ticks | 0x4000000000000000), packed);
        Assert.True(packed > 0);
        // FromPacked ignores the zone for a date flagged as UTC, while FromPackedLocal below
        // converts the same number to 02:00 wall time.
        Assert.Equal(utc, SaveDates.FromPacked(packed, LosAngeles));
        Assert.Equal(DateTimeKind.Utc, SaveDates.FromPacked(packed, LosAngeles)!.Value.Kind);
        Assert.Equal(new DateTime(2026, 6, 1, 2, 0, 0), SaveDates.FromPackedLocal(packed, LosAngeles));
    }

    [Theory]
    [InlineData("Europe/Berlin", "America/Los_Angeles")]
    [InlineData("America/Los_Angeles", "Europe/Berlin")]
    [InlineData("America/Los_Angeles", "America/Los_Angeles")]
    public void Greatest_date_stays_the_greatest_date_in_every_zone(string writer, string reader)
    {
        var writerZone = TimeZoneInfo.FindSystemTimeZoneById(writer);
        var readerZone = TimeZoneInfo.FindSystemTimeZoneById(reader);

        var fileTime = SaveDates.ToFileTime(DateTime.MaxValue, writerZone);

        // The greatest date is written without a zone shift, so it can still be recognised as "no
        // end" after a trip through any zone pair here.
        Assert.Equal(DateTime.MaxValue.Ticks - new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks, fileTime);
        Assert.Equal(DateTime.MaxValue, SaveDates.FromFileTime(fileTime, readerZone));
    }

    [Fact]
    public void Dates_at_the_ends_of_the_range_do_not_throw()
    {
        // Late-day local times near the end of the range become UTC beyond it in a zone west of Greenwich.
        var nearEnd = DateTime.MaxValue.AddHours(-2);
        var packed = SaveDates.ToPackedLocal(nearEnd, LosAngeles);

        Assert.True(packed < 0);
        Assert.Equal(DateTime.MaxValue, SaveDates.FromPackedLocal(packed, Berlin));
        // File times past the range read as the greatest date, and negative ones as the start of
        // 1601. Writing a date before 1601 gives 0.
        Assert.Equal(DateTime.MaxValue, SaveDates.FromFileTime(long.MaxValue, Berlin));
        Assert.Equal(new DateTime(1601, 1, 1), SaveDates.FromFileTime(-5, TimeZoneInfo.Utc));
        Assert.Equal(0, SaveDates.ToFileTime(new DateTime(1500, 1, 1), Berlin));
    }

    /// <summary>
    /// Both styles are needed to get a Utc date whatever the machine's zone; ConvertTimeFromUtc
    /// rejects a date of kind Local.
    /// </summary>
    private static DateTime ParseUtc(string text) =>
        DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// Gives the wall time of the zone passed in, labelled Local as a device's clock would be.
    /// SpecifyKind changes only the label, not the ticks.
    /// </summary>
    private static DateTime Local(DateTime utc, TimeZoneInfo zone) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Local);
}
