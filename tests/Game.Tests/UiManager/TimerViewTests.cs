/*
 * Tests the countdown label: how a remaining time becomes text, how often the text refreshes, and
 * what ends the countdown. The timer reads the time from _clock, which the world shares, while its
 * waits run on the world's frames. Run keeps the two in step by moving the clock and then stepping
 * one frame. Tests that expect no refresh write a marker text first and check that it survives.
 */
using System.Text;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.UiManager;

public sealed class TimerViewTests : IDisposable
{
    private readonly TestClock _clock = new();
    private readonly UiTestWorld _ui;
    private readonly TimerView _timer;

    public TimerViewTests()
    {
        _ui = new UiTestWorld(initialize: false, clock: _clock);
        _timer = _ui.World.Instantiate(_ui.World.Assets.LoadTemplate("templates/ui/Timer")).GetComponent<TimerView>()!;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// At most two units are shown: hours with minutes, or minutes with seconds, so 2:05:30 drops
    /// its 30 seconds. Fractions are cut, not rounded (42.9 gives 42), and a negative time reads
    /// "0s".
    /// </summary>
    public static TheoryData<TimeSpan, string> Texts => new()
    {
        { new TimeSpan(2, 5, 30), "2h 5m" },
        { new TimeSpan(1, 1, 3, 0), "1h 3m" },
        { new TimeSpan(0, 3, 7), "3m 7s" },
        { new TimeSpan(0, 1, 0), "1m 0s" },
        { new TimeSpan(1, 0, 0), "1h 0m" },
        { new TimeSpan(0, 59, 59), "59m 59s" },
        { TimeSpan.FromSeconds(42.9), "42s" },
        { TimeSpan.FromSeconds(0.4), "0s" },
        { TimeSpan.FromSeconds(-5), "0s" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Countdown_text(TimeSpan remaining, string text)
    {
        // The builder starts with "old" in it, so Format has to clear it before writing.
        Assert.Equal(text, TimerView.Format(remaining, new StringBuilder("old")));

        // Switched off first to show that RefreshText also makes the view active.
        _timer.GameObject.SetActive(false);
        _timer.RefreshText(remaining);
        Assert.Equal(text, _timer.Text.Text);
        Assert.True(_timer.GameObject.ActiveSelf);
    }

    private void Run(double seconds)
    {
        // Sixty frames to a second: 0.2 s is 12 frames and 0.5 s is 30.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            _clock.Move(TimeSpan.FromSeconds(1.0 / 60));
            _ui.Step();
        }
    }

    [Fact]
    public void The_label_refreshes_every_third_of_a_second_and_keeps_its_last_text_at_zero()
    {
        _timer.GameObject.SetActive(false);
        _ui.InWorld(() => _timer.PlayTimer(_clock.LocalNow.AddSeconds(2.5)));
        Assert.True(_timer.GameObject.ActiveSelf);
        // The first text is written at once, with 2.5 s cut to 2.
        Assert.Equal("2s", _timer.Text.Text);

        Run(0.2);
        Assert.Equal("2s", _timer.Text.Text); // no refresh before 0.33 s
        Run(0.5); // refreshed at 0.33 s (2.17 s left) and 0.67 s (1.83 s left)
        Assert.Equal("1s", _timer.Text.Text);

        // With the 0.7 s already run this makes 3.7 s, well past the finish at 2.5 s.
        Run(3);
        Assert.Equal("0s", _timer.Text.Text);
        Assert.True(_timer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finish_time_in_the_past_leaves_the_text_as_it_was()
    {
        _timer.Text.Text = "before";

        _ui.InWorld(() => _timer.PlayTimer(_clock.LocalNow.AddSeconds(-1)));
        Run(1);

        Assert.Equal("before", _timer.Text.Text);
    }

    [Fact]
    public void StopTimer_hides_the_view_and_ends_the_countdown()
    {
        _ui.InWorld(() => _timer.PlayTimer(_clock.LocalNow.AddMinutes(5)));
        // A second start without a stop: StopTimer must leave no wait from either countdown.
        _ui.InWorld(() => _timer.PlayTimer(_clock.LocalNow.AddMinutes(5)));

        _timer.StopTimer();
        // Made active again so that a surviving countdown could overwrite the marker; an inactive
        // view would hide the mistake.
        _timer.GameObject.SetActive(true);
        _timer.Text.Text = "stopped";
        Run(1);

        Assert.Equal("stopped", _timer.Text.Text);
        Assert.Equal(0, _ui.World.Scheduler.PendingWaits);
    }

    [Fact]
    public void Deactivating_the_view_ends_its_countdown()
    {
        _ui.InWorld(() => _timer.PlayTimer(_clock.LocalNow.AddMinutes(5)));

        _timer.GameObject.SetActive(false);
        _timer.Text.Text = "off";
        Run(1);

        Assert.Equal("off", _timer.Text.Text);
    }

    [Fact]
    public void The_countdown_follows_game_time_so_a_paused_game_does_not_refresh()
    {
        _ui.InWorld(() => _timer.PlayTimer(_clock.LocalNow.AddMinutes(5)));
        _ui.World.Time.TimeScale = 0;
        Run(2);

        // The clock has moved two seconds, but no wait has elapsed at time scale 0. A single
        // refresh would already have read "4m 59s".
        Assert.Equal("5m 0s", _timer.Text.Text);
    }
}
