/*
 * Checks how a Sequence lays tweens, gaps and callbacks on one timeline and plays them through the
 * TweenManager of a test world. Tests build a sequence, advance the world with Step, and mostly
 * compare the names that callbacks wrote to _events, whose order is the main evidence. A plain
 * Step moves time on by 0.25 seconds, so parts end exactly on a frame; a larger delta puts many
 * parts into one frame. xUnit makes a new instance for each test, so neither the world nor the
 * event list is shared.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Tweens;

public class SequenceTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly List<string> _events = new();

    private TweenManager Tweens => _game.World.Tweens;

    public void Dispose() => _game.Dispose();

    private Tween Part(string name, float duration)
    {
        // Each call captures its own variable, so parts don't overwrite each other; only the
        // completion is recorded, not the value.
        var value = 0f;
        return Tweens.To(() => value, v => value = v, 1f, duration).OnComplete(() => _events.Add(name));
    }

    /// <summary>a 0-0.5, interval to 0.75, callback at 0.75, b 0.75-1.25 joined by c 0.75-1.0, d inserted at 0-0.25.</summary>
    private Sequence Build() => Tweens.Sequence()
        .Append(Part("a", 0.5f))
        .AppendInterval(0.25f)
        .AppendCallback(() => _events.Add("callback"))
        .Append(Part("b", 0.5f))
        .Join(Part("c", 0.25f))
        .Insert(0f, Part("d", 0.25f))
        .OnComplete(() => _events.Add("sequence"));

    [Fact]
    public void Parts_play_at_their_times_and_the_sequence_completes_after_the_last()
    {
        var sequence = Build();
        Assert.Equal(1.25f, sequence.Duration);

        var byFrame = new List<string>();
        // Frames end at 0.25, 0.5, 0.75, 1.0 and 1.25; the sixth is past the end and must add
        // nothing.
        for (var frame = 1; frame <= 6; frame++)
        {
            _game.Step();
            byFrame.Add(string.Join("+", _events));
            _events.Clear();
        }

        Assert.Equal(new[] { "d", "a", "callback", "c", "b+sequence", "" }, byFrame);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void One_long_frame_keeps_the_order_of_the_parts()
    {
        Build();
        // Five seconds cover the whole 1.25 second timeline, so the order can't come from the
        // frames. Parts are reported by when they end: d at 0.25 comes before a at 0.5, though a
        // was added first.
        _game.Step(1, delta: 5f);
        Assert.Equal(new[] { "d", "a", "callback", "c", "b", "sequence" }, _events);
    }

    [Fact]
    public void Parts_of_a_sequence_are_not_stepped_on_their_own()
    {
        var part = Part("a", 0.25f);
        var sequence = Tweens.Sequence().AppendInterval(0.5f).Append(part);
        // Appending hands the part over to the sequence, so the manager counts one running tween,
        // not two.
        Assert.Equal(1, Tweens.RunningCount);

        _game.Step();
        // Stepped alone, the 0.25 second part would have completed in this frame.
        Assert.Empty(_events);
        Assert.Same(sequence, part.Owner);
        // Kill on an owned part has no effect; it ends through its sequence.
        part.Kill();
        Assert.True(part.IsActive);

        _game.Step(2);
        Assert.Equal(new[] { "a" }, _events);
    }

    [Fact]
    public void A_part_takes_its_start_value_when_it_begins_within_the_sequence()
    {
        // A flight: jump up from the start, then from where the jump landed move on to the target.
        var obj = _game.Create();
        var sequence = Tweens.Sequence()
            .Append(Tweens.Jump(obj.Transform, new Vector3(0, 5, 0), 10f, 1, 0.5f))
            .Insert(0.5f, Tweens.Move(obj.Transform, new Vector3(4, 5, 0), 1f).SetEase(Ease.Linear));
        Assert.Equal(1.5f, sequence.Duration);

        _game.Step(2);
        Assert.Equal(new Vector3(0, 5, 0), obj.Transform.Position);
        // Halfway through the move x is 2 and y stays 5. A start taken at creation, (0, 0, 0),
        // would give y = 2.5 here.
        _game.Step(2);
        Assert.Equal(new Vector3(2, 5, 0), obj.Transform.Position);
        _game.Step(2);
        Assert.Equal(new Vector3(4, 5, 0), obj.Transform.Position);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Prepend_interval_moves_every_part_later()
    {
        var sequence = Tweens.Sequence().AppendCallback(() => _events.Add("callback")).PrependInterval(0.5f);
        Assert.Equal(0.5f, sequence.Duration);
        _game.Step();
        Assert.Empty(_events);
        _game.Step();
        Assert.Equal(new[] { "callback" }, _events);
    }

    [Fact]
    public void A_callback_at_time_zero_runs_on_the_first_step()
    {
        Tweens.Sequence().AppendCallback(() => _events.Add("first")).Append(Part("a", 1f));
        _game.Step();
        Assert.Equal(new[] { "first" }, _events);
    }

    [Fact]
    public void An_empty_sequence_completes_on_its_first_step()
    {
        var sequence = Tweens.Sequence().OnComplete(() => _events.Add("done"));
        _game.Step();
        Assert.Equal(new[] { "done" }, _events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_midway_ends_its_parts_without_completing_them()
    {
        var kills = new List<string>();
        var a = Part("a", 0.5f).OnKill(() => kills.Add("a"));
        var b = Part("b", 0.5f).OnKill(() => kills.Add("b"));
        var sequence = Tweens.Sequence().Append(a).Append(b).OnKill(() => kills.Add("sequence"));
        _game.Step(3);
        Assert.Equal(new[] { "a" }, _events);

        sequence.Kill();
        // These frames run past b's end at 1.0, so a part still being stepped would show up as an
        // event.
        _game.Step(4);

        Assert.Equal(new[] { "a" }, _events);
        Assert.Equal(new[] { "a", "b", "sequence" }, kills);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_plays_every_remaining_part_in_order()
    {
        var sequence = Build();
        _game.Step();
        // d ended in the first frame; the other parts run inside this call, without another step.
        sequence.Kill(complete: true);
        Assert.Equal(new[] { "d", "a", "callback", "c", "b", "sequence" }, _events);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_part_callback_that_kills_the_sequence_stops_it_there()
    {
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .Append(Part("a", 0.25f))
            .AppendCallback(() => sequence!.Kill())
            .Append(Part("b", 0.25f));
        // The frame covers the whole 0.5 seconds, so b would complete too if the kill did not stop
        // playback midway.
        _game.Step(1, delta: 2f);
        Assert.Equal(new[] { "a" }, _events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_whose_part_lost_its_target_ends_silently()
    {
        var obj = _game.Create();
        var sequence = Tweens.Sequence().Append(Tweens.Move(obj.Transform, Vector3.One, 1f)).OnKill(() => _events.Add("kill"));
        _game.Step();
        _game.World.DestroyImmediate(obj);
        // The loss of the target is noticed on this step, and OnKill is not called either.
        _game.Step();
        Assert.False(sequence.IsActive);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_sequence_is_fixed_once_it_has_started_and_takes_only_fresh_tweens()
    {
        var sequence = Tweens.Sequence().Append(Part("a", 1f));
        var running = Part("b", 1f);
        _game.Step();

        Assert.Throws<InvalidOperationException>(() => sequence.Append(Part("c", 1f)));
        // A started tween and an endless one are both refused; an endless part would have no end
        // to place later parts after.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Part("d", 1f).SetLoops(-1)));
    }

    [Fact]
    public void A_sequence_delay_and_unscaled_time_apply_to_the_whole_timeline()
    {
        _game.World.Time.TimeScale = 0f;
        // Time scale is 0, so only unscaled time moves this: 0.5 delay plus 0.25 duration ends in
        // the third frame.
        Tweens.Sequence().Append(Part("a", 0.25f)).SetDelay(0.5f).SetUpdate(true);
        _game.Step(2);
        Assert.Empty(_events);
        _game.Step();
        Assert.Equal(new[] { "a" }, _events);
    }

    [Fact]
    public void A_parts_own_delay_is_part_of_its_slot()
    {
        // Part a fills 0.5 + 0.25 = 0.75 seconds, so b runs from 0.75 to 1.0.
        var sequence = Tweens.Sequence().Append(Part("a", 0.25f).SetDelay(0.5f)).Append(Part("b", 0.25f));
        Assert.Equal(1f, sequence.Duration);
        _game.Step(2);
        Assert.Empty(_events);
        _game.Step();
        Assert.Equal(new[] { "a" }, _events);
        _game.Step();
        Assert.Equal(new[] { "a", "b" }, _events);
    }

    [Fact]
    public void A_sequence_can_be_a_part_of_another_one()
    {
        var inner = Tweens.Sequence().Append(Part("inner a", 0.25f)).Append(Part("inner b", 0.25f)).OnComplete(() => _events.Add("inner"));
        var outer = Tweens.Sequence().Append(Part("first", 0.25f)).Append(inner).Append(Part("last", 0.25f));
        Assert.Equal(1f, outer.Duration);

        // One frame crosses both levels; the completion of inner must fall between its own last
        // part and the last part of outer.
        _game.Step(1, delta: 3f);

        Assert.Equal(new[] { "first", "inner a", "inner b", "inner", "last" }, _events);
        Assert.True(outer.IsComplete);
    }

    [Fact]
    public void A_looping_sequence_plays_its_callbacks_in_every_loop()
    {
        var value = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => _events.Add("end of loop"))
            .SetLoops(3);
        _game.Step();
        Assert.Equal(0.5f, value);
        _game.Step();
        // At exactly 0.5 the first loop ends and the second begins, so the callback has run and
        // the value is already back at 0.
        Assert.Equal(new[] { "end of loop" }, _events);
        Assert.Equal(0f, value);

        // Four more frames reach 1.5 = 3 * 0.5; the last loop stays at its end value, as no loop
        // follows.
        _game.Step(4);
        Assert.Equal(1f, value);
        Assert.Equal(new[] { "end of loop", "end of loop", "end of loop" }, _events);
        Assert.True(sequence.IsComplete);
    }
}
