namespace Tolv.Pelk.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks on one timeline. Parts are added before the sequence starts (the
/// frame after it was made); it completes when its last part has completed. Within a frame, parts and
/// callbacks are played in the order of their times, so a long frame keeps the order.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> _parts = new();
    private double _length;
    private double _lastInsert;
    private long _loop = -1;
    private double _time;
    private List<double>? _stops;

    internal Sequence()
        : base(0f, Ease.Linear)
    {
    }

    public int PartCount => _parts.Count;

    private protected override double LoopLength => _length;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert((float)_length, tween);

    /// <summary>Adds a tween at the start time of the part added last.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastInsert, tween);

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (ReferenceEquals(tween, this) || tween.Owner is not null || tween.IsStarted || !tween.IsActive)
        {
            throw new ArgumentException("only a fresh tween that no sequence owns can be added to a sequence", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("a tween that loops for ever can't be part of a sequence", nameof(tween));
        }

        var start = Math.Max(0, (double)atTime);
        tween.Owner = this;
        _parts.Add(new Part(start, tween, null));
        _lastInsert = start;
        _length = Math.Max(_length, start + tween.FullDuration);
        Duration = (float)_length;
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        _lastInsert = _length;
        _length += Math.Max(0, seconds);
        Duration = (float)_length;
        return this;
    }

    /// <summary>Adds empty time at the start: every part added so far moves later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfLocked();
        var shift = Math.Max(0, (double)seconds);
        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i] = _parts[i] with { Time = _parts[i].Time + shift };
        }

        _lastInsert += shift;
        _length += shift;
        Duration = (float)_length;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        var time = Math.Max(0, (double)atTime);
        _parts.Add(new Part(time, null, callback));
        _lastInsert = time;
        _length = Math.Max(_length, time);
        Duration = (float)_length;
        return this;
    }

    internal override bool IsTargetGone()
    {
        if (base.IsTargetGone())
        {
            return true;
        }

        foreach (var part in _parts)
        {
            if (part.Tween?.IsTargetGone() == true)
            {
                return true;
            }
        }

        return false;
    }

    private protected override void Render(double position, bool atEnd)
    {
        var length = _length;
        long loop;
        double inLoop;
        if (length <= 0)
        {
            loop = 0;
            inLoop = 0;
        }
        else if (atEnd)
        {
            loop = EndLoop(position, length);
            inLoop = length;
        }
        else
        {
            loop = (long)Math.Floor(position / length);
            inLoop = Math.Min(length, position - loop * length);
        }

        var target = Map(IsBackwards(loop) ? length - inLoop : inLoop);
        if (loop != _loop)
        {
            if (_loop >= 0)
            {
                // Finish the loop that was playing before starting the next one.
                if (!Travel(_time, Map(IsBackwards(_loop) ? 0 : length), includeStart: false))
                {
                    return;
                }

                if (!IsBackwards(loop))
                {
                    ResetLoop(restart: LoopType == LoopType.Restart);
                    if (!IsActive)
                    {
                        return;
                    }
                }
            }

            _loop = loop;
            _time = IsBackwards(loop) ? Map(length) : 0;
            if (!Travel(_time, target, includeStart: true))
            {
                return;
            }
        }
        else if (!Travel(_time, target, includeStart: false))
        {
            return;
        }

        _time = target;
    }

    private protected override void ClearParts()
    {
        // The parts are the caller's to make again (or to drop): they belong to no sequence any more.
        foreach (var part in _parts)
        {
            if (part.Tween is { } tween && ReferenceEquals(tween.Owner, this))
            {
                tween.Owner = null;
            }
        }

        _parts.Clear();
        _length = 0;
        _lastInsert = 0;
        _loop = -1;
        _time = 0;
    }

    private protected override void ReleaseParts(bool silent)
    {
        foreach (var part in _parts)
        {
            part.Tween?.EndAsPart(silent);
        }
    }

    private bool IsBackwards(long loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    private double Map(double time) =>
        Ease == Ease.Linear || _length <= 0 ? time : EaseCurve.Evaluate(Ease, (float)(time / _length)) * _length;

    private void ResetLoop(bool restart)
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i] = _parts[i] with { Fired = false };
            _parts[i].Tween?.ResetAsPart();
        }

        if (!restart)
        {
            return;
        }

        // Later parts first, so that a value animated by several parts ends at the first one's start.
        for (var i = _parts.Count - 1; i >= 0 && IsActive; i--)
        {
            if (_parts[i].Tween is { IsStarted: true } tween)
            {
                tween.GotoAsPart(0);
                tween.ResetAsPart();
            }
        }
    }

    /// <summary>Plays the timeline from <paramref name="from"/> to <paramref name="to"/>, stopping at every part's start and end on the way.</summary>
    private bool Travel(double from, double to, bool includeStart)
    {
        if (to < from)
        {
            return RenderAt(to);
        }

        if (includeStart && !RenderAt(from))
        {
            return false;
        }

        // The stops are kept from frame to frame; a callback that plays this sequence again (a nested
        // travel) takes its own list.
        var stops = _stops ?? new List<double>();
        _stops = null;
        stops.Clear();
        foreach (var part in _parts)
        {
            if (part.Tween is { } tween)
            {
                AddStop(stops, part.Time + tween.Delay, from, to);
                AddStop(stops, part.Time + tween.FullDuration, from, to);
            }
            else
            {
                AddStop(stops, part.Time, from, to);
            }
        }

        try
        {
            stops.Sort();
            foreach (var stop in stops)
            {
                if (!RenderAt(stop))
                {
                    return false;
                }
            }
        }
        finally
        {
            stops.Clear();
            _stops = stops;
        }

        return RenderAt(to);
    }

    private static void AddStop(List<double> stops, double time, double from, double to)
    {
        if (time > from + Epsilon && time < to - Epsilon)
        {
            stops.Add(time);
        }
    }

    private bool RenderAt(double time)
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.Callback is { } callback)
            {
                if (!part.Fired && time >= part.Time - Epsilon)
                {
                    _parts[i] = part with { Fired = true };
                    callback();
                }
            }
            else if (part.Tween is { } tween)
            {
                var local = time - part.Time;
                var full = (double)tween.FullDuration;
                if ((local < -Epsilon && !tween.IsStarted) || (tween.IsComplete && local >= full - Epsilon))
                {
                    continue;
                }

                tween.GotoAsPart(Math.Clamp(local, 0, full));
            }

            if (!IsActive)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Part(double Time, Tween? Tween, Action? Callback, bool Fired = false);

    private void ThrowIfLocked()
    {
        if (IsStarted || !IsActive)
        {
            throw new InvalidOperationException("a sequence can't be changed once it has started or ended");
        }
    }
}
