/*
 * Runs the effect manager in a headless world and pins down how effects are created, played,
 * stopped and reused. A test writes a one-component template through FxTestWorld, asks the manager
 * for copies with Create or Play, and checks their identity, state and activity. The last argument
 * of those calls decides whether a copy belongs to its template's pool or is destroyed once
 * stopped. Tests that leave a sequence waiting end with StopAll, while the others bring their
 * effects to an end themselves.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;

namespace Tolv.Pelk.Tests.Fx;

public sealed class FxManagerTests : IDisposable
{
    /// <summary>
    /// Templates may share this text, because the file name passed to Template tells them apart,
    /// not the name written in here.
    /// </summary>
    private const string Probe = """{ "name": "Probe", "components": [ { "$type": "ProbeEffect" } ] }""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so pools, log and scene start empty
    /// and no effect leaks from one test into the next.
    /// </summary>
    private readonly FxTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_stopped_effect_is_reused_for_its_own_template_only()
    {
        var a = _world.Template<ProbeEffect>("A", Probe);
        var b = _world.Template<ProbeEffect>("B", Probe);

        var first = _world.Manager.Play(a, Vector3.Zero, true)!;
        first.Stop();
        // B is asked for before A while A's stopped copy is waiting. A pool shared between
        // templates would hand that copy out here.
        var fromB = _world.Manager.Create(b, Vector3.Zero, true)!;
        var again = _world.Manager.Create(a, Vector3.Zero, true)!;
        // The call before took the only copy waiting in A's pool, so this one has to make a new
        // effect.
        var second = _world.Manager.Create(a, Vector3.Zero, true)!;

        Assert.NotSame(first, fromB);
        Assert.Same(first, again);
        Assert.NotSame(first, second);
        Assert.Same(a, again.Original);
        Assert.Same(b, fromB.Original);
        _world.StopAll();
    }

    [Fact]
    public void Prefilled_copies_wait_hidden_and_are_the_ones_played_until_they_run_out()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        _world.Manager.Prefill(template, 2);
        // Prefilling tops the pool up to a count and does not add to it: after the second call two
        // copies wait, not four.
        _world.Manager.Prefill(template, 2);
        // The template is itself a ProbeEffect in this world, so it is left out by reference
        // before the copies are counted.
        var waiting = _world.World.FindAll<ProbeEffect>(includeInactive: true).Where(e => !ReferenceEquals(e, template)).ToList();

        Assert.Equal(2, waiting.Count);
        Assert.All(waiting, e => Assert.False(e.GameObject.ActiveSelf));
        var played = new[] { _world.Manager.Play(template, Vector3.Zero, true)!, _world.Manager.Play(template, Vector3.One, true)! };
        // Both waiting copies are in use by now, so a third request goes beyond the prefilled
        // stock.
        var third = _world.Manager.Play(template, Vector3.Zero, true)!;

        // Compared as sets, because the order in which the pool hands out its copies is not part
        // of the rule.
        Assert.Equal(waiting.ToHashSet(), played.ToHashSet());
        Assert.DoesNotContain(third, waiting);
        Assert.All(played, e => Assert.Same(template, e.Original));
        _world.StopAll();
    }

    [Fact]
    public void Create_places_without_playing_and_a_reused_effect_stays_inactive_until_played()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var used = _world.Manager.Play(template, Vector3.Zero, true)!;
        used.Stop();

        var created = _world.Manager.Create(template, new Vector3(1, 2, 3), true)!;
        // Frames pass before the checks to show that time alone does not start a created effect.
        _world.Step(3);

        Assert.Same(used, created);
        Assert.Equal(FxState.Initialized, created.State);
        Assert.False(created.GameObject.ActiveSelf);
        // Runs carries over when an effect is reused: the 1 comes from the first Play, and the
        // Play below makes it 2.
        Assert.Equal(1, created.Runs);

        created.Play();
        Assert.Equal(FxState.Played, created.State);
        Assert.True(created.GameObject.ActiveInHierarchy);
        Assert.Equal(2, created.Runs);
        _world.StopAll();
    }

    [Fact]
    public void Playing_a_playing_effect_only_warns_and_the_sequence_runs_once()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var effect = _world.Manager.Play(template, Vector3.Zero, true)!;

        // The manager's Play has already started the sequence, so this call may only log; a second
        // start would raise Runs to 2.
        effect.Play();

        Assert.Equal(1, effect.Runs);
        Assert.Contains("[warning] #FX# Already played " + effect.GameObject.Name, _world.Log.Lines);
        _world.StopAll();
    }

    [Fact]
    public void A_normal_run_reports_initialized_played_completed_none_and_returns_to_the_pool()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        // Create has already set Initialized before listening begins, so the recorded states start
        // with Played.
        effect.Listen();
        effect.Play();
        // The flag is raised while the sequence is waiting, and the two frames that follow are
        // enough for it to end and pass through Completed to None.
        effect.Finish = true;
        _world.Step(2);

        Assert.Equal(new[] { FxState.Played, FxState.Completed, FxState.None }, effect.States);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.False(effect.IsDestroyed);
        Assert.Same(_world.Manager.Create(template, Vector3.Zero, true), effect);
    }

    [Fact]
    public void An_effect_made_without_the_pool_is_destroyed_when_it_stops()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var effect = _world.Manager.Play(template, Vector3.Zero, false)!;

        // Without a pool factory the effect has nowhere to return to, which is why Stop leads to
        // its destruction.
        Assert.Null(effect.PoolFactory);
        effect.Stop();
        // A frame runs before the check, so destruction that completes only with the frame is
        // accepted too.
        _world.Step();

        Assert.True(effect.GameObject.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void Stopping_a_created_effect_that_never_played_returns_it_and_a_second_stop_does_nothing()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        effect.Listen();

        effect.Stop();
        // The effect has already been stopped, so this call must report nothing: the states hold
        // one None, not two.
        effect.Stop();

        Assert.Equal(new[] { FxState.None }, effect.States);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Same(effect, _world.Manager.Create(template, Vector3.Zero, true));
    }

    [Fact]
    public void A_stop_from_outside_ends_the_running_sequence_silently()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var effect = _world.Manager.Play(template, Vector3.Zero, true)!;
        effect.Listen();

        effect.Stop();
        // Raised after the stop on purpose. A sequence that was still alive would see it within
        // the three frames and report Completed after None.
        effect.Finish = true;
        _world.Step(3);

        Assert.Equal(new[] { FxState.None }, effect.States);
        // Ending a sequence by cancelling it is normal and must not reach the log as an error.
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void A_missing_template_fails_with_its_message()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        // Destroyed at once, so the manager receives a reference that is not null but whose object
        // is gone.
        _world.World.DestroyImmediate(template.GameObject);

        var error = Assert.Throws<InvalidOperationException>(() => _world.Manager.Play(template, Vector3.Zero, true));

        Assert.StartsWith("#FxManager# view can't to create [", error.Message);
    }

    [Fact]
    public void Each_overload_places_the_effect_as_its_caller_expects()
    {
        var template = _world.Template<ProbeEffect>("A", Probe);
        var parent = new GameObject(_world.World, "Parent");
        // The parent stands away from the origin so that world and local positions differ: world
        // (1, 2, 3) is (-9, 2, 3) relative to it.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var underAt = _world.Manager.Create(template, parent.Transform, new Vector3(1, 2, 3), true)!;
        var under = _world.Manager.Create(template, parent.Transform, true)!;
        var at = _world.Manager.Create(template, new Vector3(4, 5, 6), true)!;
        var turned = _world.Manager.Create(template, new Vector3(7, 8, 9), turn, true)!;

        Assert.Same(parent.Transform, underAt.Transform.Parent);
        // The position given along with a parent is a world position; read as a local one it would
        // end up at (11, 2, 3).
        AssertNear(new Vector3(1, 2, 3), underAt.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), underAt.StartPosition);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.Equal(Vector3.Zero, under.Transform.LocalPosition);
        // With a parent and no position the effect sits at local zero, so its start is the
        // parent's own place in the world.
        AssertNear(new Vector3(10, 0, 0), under.StartPosition);
        Assert.Null(at.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), at.Transform.Position);
        Assert.Equal(Quaternion.Identity, at.Transform.Rotation);
        Assert.Equal(new Vector3(7, 8, 9), turned.StartPosition);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of rounding.
        Assert.True(Quaternion.Dot(turn, turned.Transform.Rotation) > 0.9999f);
        Assert.All(new[] { underAt, under, at, turned }, e => Assert.Equal(FxState.Initialized, e.State));
    }

    /// <summary>
    /// A world position under a parent is worked out through the parent's transform, so float
    /// rounding rules out an exact comparison.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
