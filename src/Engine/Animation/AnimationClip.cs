/*
 * Keeps the keyframe tracks and timed events of a clip, works out how long one pass lasts, and
 * checks the content. Code builds a clip through AddTrack and AddEvent, while loaded content fills
 * the serialized fields. Validate hands over to CheckInto, which reports problems to the
 * ContentCheck under a path into the file and ends by storing the sorted events and the length.
 * Length then answers from that stored value; before a check it uses the given length, or scans
 * the keys and events on each read.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// A clip: keyframe tracks on the model's objects and events at clip times. Its length is given, or
/// taken from the last key or event when left out.
/// </summary>
public sealed class AnimationClip : ConfigAsset
{
    /// <summary>Clips shorter than this count as zero-length: they play one pass, whatever their loop flag.</summary>
    public const float MinLength = 1e-5f;

    /// <summary>
    /// Any negative value means no length was given; 0 is a given length and isn't derived.
    /// </summary>
    [SerializeField] private float _length = -1f;
    [SerializeField] private bool _loop;
    [SerializeField] private List<AnimationTrack> _tracks = new();
    [SerializeField] private List<AnimationEvent> _events = new();

    /// <summary>
    /// Built on first use and cleared by AddEvent. Adding straight to the Events list doesn't clear
    /// it, so an array already built would miss the new event.
    /// </summary>
    private AnimationEvent[]? _sortedEvents;
    private float _checkedLength = -1f;

    public AnimationClip()
    {
    }

    public AnimationClip(float length, bool loop = false)
    {
        _length = length;
        _loop = loop;
    }

    /// <summary>Seconds of one pass.</summary>
    public float Length => _checkedLength >= 0 ? _checkedLength : _length >= 0 ? _length : DerivedLength();

    public bool Loop => _loop;

    public bool IsZeroLength => Length < MinLength;

    public List<AnimationTrack> Tracks => _tracks;

    public List<AnimationEvent> Events => _events;

    /// <summary>The events by time (events of one time keep their order).</summary>
    internal AnimationEvent[] SortedEvents => _sortedEvents ??= SortEvents();

    public AnimationTrack AddTrack(string path, AnimationTrackProperty property)
    {
        var track = new AnimationTrack(path, property);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        _events.Add(animationEvent);
        _sortedEvents = null;
        return this;
    }

    public override void Validate(ContentCheck check)
    {
        CheckInto(check, "$");
    }

    /// <summary>Checks the clip; <paramref name="path"/> is where it sits in the file being checked.</summary>
    internal void CheckInto(ContentCheck check, string path)
    {
        // A negative length passes as left out, while NaN and positive infinity are reported.
        check.Require(_length < 0 || float.IsFinite(_length), path + "._length", "must be a finite number of seconds");
        var length = Length;
        // One object may have several tracks as long as each drives another property; paths are
        // compared case-sensitively.
        var seen = new HashSet<(string, AnimationTrackProperty)>();
        for (var i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            var at = $"{path}._tracks[{i}]";
            check.NotNull(track, at);
            if (!Enum.IsDefined(track.Property))
            {
                check.Report(at + "._property", $"{(int)track.Property} is not a property a track can drive ({string.Join(", ", Enum.GetNames<AnimationTrackProperty>())})");
            }

            check.Require(seen.Add((track.Path, track.Property)), at, $"a second track of {track.Property} on '{track.Path}'");
            check.Require(track.Keys.Count > 0, at + "._keys", "a track needs at least one key");
            // Lets the first key pass the order test whatever its finite time.
            var previous = float.NegativeInfinity;
            for (var k = 0; k < track.Keys.Count; k++)
            {
                var key = track.Keys[k];
                var keyAt = $"{at}._keys[{k}]";
                // The MinLength slack admits a last key that rounding put just past the end: with
                // length 1, a time of 1.000005 passes and 1.1 doesn't.
                check.Require(float.IsFinite(key.Time) && key.Time >= 0 && key.Time <= length + MinLength, keyAt, $"time {key.Time} is outside the clip (0 to {length})");
                // Equal times are refused too, so two neighbouring keys have a span above zero.
                check.Require(key.Time > previous, keyAt, "keys must be in increasing time");
                previous = key.Time;
                var wantsScalar = track.Property == AnimationTrackProperty.Active;
                check.Require(
                    key.IsScalar == wantsScalar,
                    keyAt,
                    wantsScalar ? "an active key's value is true, false or a number" : $"a {track.Property} key's value is [x, y, z]");
            }
        }

        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var at = $"{path}._events[{i}]";
            check.NotNull(e, at);
            check.NotEmpty(e.FunctionName, at + "._functionName");
            check.Require(float.IsFinite(e.Time) && e.Time >= 0 && e.Time <= length + MinLength, at + "._time", $"time {e.Time} is outside the clip (0 to {length})");
        }

        _sortedEvents = SortEvents();
        _checkedLength = length;
    }

    /// <summary>
    /// Takes the latest time of any key or event: keys up to 0.5 and an event at 0.8 give 0.8, and
    /// an empty clip gives 0. Null entries are skipped because this can run before CheckInto has
    /// looked at them.
    /// </summary>
    private float DerivedLength()
    {
        var length = 0f;
        foreach (var track in _tracks)
        {
            if (track is null)
            {
                continue;
            }

            foreach (var key in track.Keys)
            {
                length = MathF.Max(length, key.Time);
            }
        }

        foreach (var e in _events)
        {
            if (e is not null)
            {
                length = MathF.Max(length, e.Time);
            }
        }

        return length;
    }

    private AnimationEvent[] SortEvents()
    {
        var sorted = new List<AnimationEvent>(_events.Count);
        foreach (var e in _events)
        {
            if (e is not null)
            {
                sorted.Add(e);
            }
        }

        // List.Sort is not stable; order by time, then by position in the file.
        var indexed = new (AnimationEvent Event, int Index)[sorted.Count];
        for (var i = 0; i < indexed.Length; i++)
        {
            indexed[i] = (sorted[i], i);
        }

        // The index breaks ties: events A at 0.5, B at 0.2 and C at 0.5 come out as B, A, C.
        Array.Sort(indexed, static (a, b) => a.Event.Time != b.Event.Time ? a.Event.Time.CompareTo(b.Event.Time) : a.Index.CompareTo(b.Index));
        var result = new AnimationEvent[indexed.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = indexed[i].Event;
        }

        return result;
    }
}
