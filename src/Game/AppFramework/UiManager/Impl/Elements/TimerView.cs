using System.Text;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A countdown label ("2h 5m", "3m 7s", "42s") refreshed every 0.33 s of game time until the finish time.</summary>
public class TimerView : Component
{
    public const double UpdatePeriodicity = 0.33;

    [SerializeField] private Label _text = null!;

    private readonly StringBuilder _timerText = new();
    private DateTime _finishTime;

    // The text of a still time, kept: a window that shows the same recipe again makes no new text.
    private long _stillSeconds = -1;
    private string? _stillText;
    private readonly CancellableRun _countdown = new();

    public DateTime FinishTime => _finishTime;

    public Label Text => _text;

    /// <summary>Shows the view and counts down to <paramref name="finishTime"/> (local time).</summary>
    public void PlayTimer(DateTime finishTime)
    {
        GameObject.SetActive(true);
        _finishTime = finishTime;
        Refresh(_countdown.Begin(DestroyCancellationToken)).Forget();
    }

    /// <summary>Stops counting and hides the view.</summary>
    public void StopTimer()
    {
        _countdown.Cancel();
        GameObject.SetActive(false);
    }

    public void RefreshText(TimeSpan time)
    {
        GameObject.SetActive(true);
        var seconds = time < TimeSpan.Zero ? 0 : (long)time.TotalSeconds;
        if (seconds != _stillSeconds || _stillText is null)
        {
            _stillText = Format(time, _timerText);
            _stillSeconds = seconds;
        }

        _text.Text = _stillText;
    }

    /// <summary>The countdown text: hours and minutes from one hour up, else minutes (from one) and seconds; days are not shown.</summary>
    public static string Format(TimeSpan time, StringBuilder builder)
    {
        // A span already past shows as zero rather than as a negative count.
        if (time < TimeSpan.Zero)
        {
            time = TimeSpan.Zero;
        }

        builder.Clear();
        if (time.TotalHours >= 1)
        {
            builder.Append(time.Hours).Append("h ");
            if (time.TotalMinutes >= 1)
            {
                builder.Append(time.Minutes).Append('m');
            }
        }
        else
        {
            if (time.TotalMinutes >= 1)
            {
                builder.Append(time.Minutes).Append("m ");
            }

            builder.Append(time.Seconds).Append('s');
        }

        return builder.ToString();
    }

    protected override void OnDisable()
    {
        // As with engine routines, switching the view off ends its countdown.
        _countdown.Cancel();
    }

    private async Task Refresh(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            var remaining = _finishTime - World.Clock.LocalNow;
            if (remaining.TotalSeconds <= 0)
            {
                return;
            }

            RefreshText(remaining);
            await World.Scheduler.Delay(UpdatePeriodicity, unscaled: false, cancellation);
        }
    }
}
