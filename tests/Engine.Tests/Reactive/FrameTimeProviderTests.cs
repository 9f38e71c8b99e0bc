/*
 * Checks that R3 intervals follow the world's clocks, scaled or unscaled, and tick inside its
 * frames. Interval subscribes a 10 second timer that writes the frame number to the shared _events
 * list, and the tests step the world and compare that list. A default step lasts 0.25 s, so a
 * period is 40 frames.
 */
using R3;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Reactive;

public class FrameTimeProviderTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly List<string> _events = new();

    public void Dispose() => _game.Dispose();

    private sealed class UpdateRecorder : Component
    {
        public List<string> Events { get; set; } = new();

        protected override void Update() => Events.Add($"update {World.Time.FrameCount}");
    }

    private IDisposable Interval(bool unscaled, string name = "tick")
    {
        var provider = unscaled ? _game.World.UnscaledTimeProvider : _game.World.ScaledTimeProvider;
        return Observable.Interval(TimeSpan.FromSeconds(10), provider)
            .Subscribe(_ => _events.Add($"{name} {_game.World.Time.FrameCount}"));
    }

    [Fact]
    public void An_interval_ticks_in_the_update_phase_of_the_frame_in_which_its_time_has_come()
    {
        // The component writes to the same list as the interval, so the list shows the order of
        // tick and update within a frame.
        _game.Create().AddComponent<UpdateRecorder>().Events = _events;
        using var interval = Interval(unscaled: false);

        _game.Step(40);

        // The first 38 entries are the updates of frames 1 to 38. The tick of frame 40 must come
        // before that frame's component update.
        Assert.Equal(new[] { "update 39", "tick 40", "update 40" }, _events.Skip(38));
        _game.Step(40);
        Assert.Equal(2, _events.Count(e => e.StartsWith("tick", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void At_time_scale_zero_only_an_unscaled_interval_ticks(bool unscaled, int expectedTicks)
    {
        _game.World.Time.TimeScale = 0f;
        using var interval = Interval(unscaled);

        // 80 frames make 20 s of unscaled time, hence two ticks, while scaled time stands still at
        // scale zero.
        _game.Step(80);

        Assert.Equal(expectedTicks, _events.Count);
    }

    [Fact]
    public void A_disposed_interval_stops_ticking()
    {
        var interval = Interval(unscaled: false);
        _game.Step(40);
        interval.Dispose();
        // This runs on to frame 120, past the ticks that would have been due at 80 and 120.
        _game.Step(80);
        Assert.Equal(new[] { "tick 40" }, _events);
    }

    [Fact]
    public void A_long_frame_gives_one_tick_and_the_next_comes_a_period_later_on_the_same_beat()
    {
        using var interval = Interval(unscaled: false);

        // 35 s passes the due times at 10, 20 and 30 s, but they merge into one tick.
        _game.Step(1, delta: 35f);
        _game.Step(1);
        Assert.Equal(new[] { "tick 1" }, _events);

        // 35.25 s now; the beat goes on at 40 s.
        _game.Step(18);
        Assert.Single(_events);
        // The 18 frames before this reached 39.75 s; this one, frame 21, reaches 40 s.
        _game.Step(1);
        Assert.Equal(new[] { "tick 1", "tick 21" }, _events);
    }

    [Fact]
    public void A_reactive_property_gives_a_new_subscriber_its_current_value_then_changes()
    {
        var property = new ReactiveProperty<int>(5);
        var seen = new List<int>();
        using var subscription = property.Subscribe(seen.Add);
        property.Value = 6;
        Assert.Equal(new[] { 5, 6 }, seen);
    }
}
