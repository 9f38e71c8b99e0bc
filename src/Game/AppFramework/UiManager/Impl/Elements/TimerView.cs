using System.Text;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>
/// A countdown label ("2h 5m", "3m 7s", "42s") refreshed every 0.33 s of game time until the finish time.
/// The frame loop steps the countdown, and the texts it will show are made when it starts (a view keeps
/// those it made, and those of the still times it was given), so a running countdown allocates nothing
/// frame after frame.
/// </summary>
public class TimerView : Component, IFrameRoutine
{
    public const double UpdatePeriodicity = 0.33;

    /// <summary>The most texts a view keeps; past that it lets them go and makes those of its next countdown.</summary>
    private const int KeptTexts = 4096;

    [SerializeField] private Label _text = null!;

    private readonly StringBuilder _timerText = new();
    private readonly Dictionary<long, string> _texts = new();
    private DateTime _finishTime;
    private bool _counting;
    private bool _isStepped;
    private double _nextRefresh;

    public DateTime FinishTime => _finishTime;

    public Label Text => _text;

    /// <summary>Shows the view and counts down to <paramref name="finishTime"/> (local time).</summary>
    public void PlayTimer(DateTime finishTime)
    {
        GameObject.SetActive(true);
        _finishTime = finishTime;
        PrepareTexts(finishTime - World.Clock.LocalNow);
        _counting = Refresh();
        if (_counting && !_isStepped)
        {
            _isStepped = true;
            World.Scheduler.Run(this);
        }
    }

    /// <summary>Stops counting and hides the view.</summary>
    public void StopTimer()
    {
        _counting = false;
        GameObject.SetActive(false);
    }

    public void RefreshText(TimeSpan time)
    {
        GameObject.SetActive(true);
        var key = KeyOf(time);
        if (!_texts.TryGetValue(key, out var text))
        {
            text = Format(time, _timerText);
            if (_texts.Count < KeptTexts)
            {
                _texts.Add(key, text);
            }
        }

        _text.Text = text;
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

    bool IFrameRoutine.Step()
    {
        if (_counting && !IsDestroyed && World.Time.Time >= _nextRefresh - 1e-9)
        {
            _counting = Refresh();
        }

        _isStepped = _counting && !IsDestroyed;
        return _isStepped;
    }

    protected override void OnDisable()
    {
        // As with engine routines, switching the view off ends its countdown.
        _counting = false;
    }

    protected override void OnDestroy()
    {
        _counting = false;
        base.OnDestroy();
    }

    /// <summary>Shows the time left and sets the next refresh; false once the finish time has come, the text left as it was.</summary>
    private bool Refresh()
    {
        var remaining = _finishTime - World.Clock.LocalNow;
        if (remaining.TotalSeconds <= 0)
        {
            return false;
        }

        RefreshText(remaining);
        _nextRefresh = World.Time.Time + UpdatePeriodicity;
        return true;
    }

    /// <summary>Makes the text of every step the countdown will show, from <paramref name="left"/> down to zero, that the view lacks.</summary>
    private void PrepareTexts(TimeSpan left)
    {
        var seconds = left < TimeSpan.Zero ? 0 : (long)left.TotalSeconds;
        if (_texts.Count + Math.Min(seconds, KeptTexts) > KeptTexts)
        {
            _texts.Clear();
        }

        var s = seconds;
        while (s >= 0 && _texts.Count < KeptTexts)
        {
            var key = KeyOf(TimeSpan.FromSeconds(s));
            if (!_texts.ContainsKey(key))
            {
                _texts.Add(key, Format(TimeSpan.FromSeconds(s), _timerText));
            }

            // From one hour up the text changes by the minute: the next one shown is the minute's before.
            s = s >= 3600 ? s - (s % 60) - 1 : s - 1;
        }
    }

    /// <summary>What the text of a time left depends on: the whole seconds below an hour, the whole minutes above.</summary>
    private static long KeyOf(TimeSpan time)
    {
        var seconds = time < TimeSpan.Zero ? 0 : (long)time.TotalSeconds;
        return seconds < 3600 ? seconds : -(seconds / 60);
    }
}
