/*
 * Runs effects in a headless FxTestWorld and checks the states they pass through, when they do so,
 * and whether they return to their pool. A typical test gets a template, either a shipped one or
 * one written as JSON here, creates an effect from it, attaches Record, plays it and steps the
 * world's clock. A normal run raises Played, Completed and None, while one that is stopped or
 * cannot start its work skips Completed. Record has to be attached before Play, or the Played
 * state is missed. Reuse is proved by a second Create that hands back the same instance.
 */
using Tolv.Pelk.Engine.Content;
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;

namespace Tolv.Pelk.Tests.Fx;

public sealed class EffectsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test case, so pools, log and
    /// clock start afresh and error counts of zero refer to one case alone.
    /// </summary>
    private readonly FxTestWorld _world = new(withShippedEffects: true);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("templates/fx/ResourceHit")]
    [InlineData("templates/fx/RockCrumble")]
    [InlineData("templates/fx/AppearPuff")]
    [InlineData("templates/fx/TreeFallDust")]
    [InlineData("templates/fx/ButterfliesFlyAway")]
    [InlineData("templates/fx/OakFall")]
    [InlineData("templates/fx/PineFall")]
    public void A_shipped_effect_ends_completed_then_stops_back_into_its_pool(string id)
    {
        var template = _world.Template<BaseEffect>(id);
        // The last argument asks for a pooled effect: once it has ended, the next Create with the
        // same template returns this very object. With false, as in the falling tree test, the
        // object is destroyed instead.
        var effect = _world.Manager.Create(template, new Vector3(2, 0, 1), true)!;
        var states = Record(effect);

        effect.Play();
        Assert.True(_world.StepUntil(() => effect.State == FxState.None, maxSeconds: 10), $"{id} still {effect.State}");

        // Completed says the effect ran to its end, and None that it has been stopped and given
        // back. The order matters to listeners, which see the end before the object is released.
        Assert.Equal(new[] { FxState.Played, FxState.Completed, FxState.None }, states);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Same(effect, _world.Manager.Create(template, Vector3.Zero, true));
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Theory]
    [InlineData("templates/fx/ButterfliesIdle")]
    [InlineData("templates/fx/BuildingAreaHighlight")]
    public void A_looping_shipped_effect_plays_until_its_owner_stops_it(string id)
    {
        var effect = _world.Manager.Play(_world.Template<BaseEffect>(id), Vector3.Zero, true)!;
        // Play has already raised Played by the time the recorder is attached, so the only state
        // left to record is the None caused by Stop.
        var states = Record(effect);

        _world.StepSeconds(8);
        Assert.Equal(FxState.Played, effect.State);
        effect.Stop();
        _world.Step(2);

        Assert.Equal(new[] { FxState.None }, states);
        // The search includes inactive children because a stopped pooled effect is switched off,
        // and a plain search could find no particles and pass without checking one.
        Assert.All(effect.GameObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true), p => Assert.False(p.IsPlaying()));
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void A_tree_falls_the_way_it_was_hit_and_raises_dust_where_its_crown_lands()
    {
        var effect = _world.Manager.Create(_world.Template<AnimationDestroyEffect>("templates/fx/OakFall"), new Vector3(5, 0, 0), Quaternion.Identity, false)!;
        // An impact angle of 90 makes this tree fall north, so its dust is expected at the
        // LandNorth child.
        effect.ImpactAngle = 90;
        var states = Record(effect);
        // Read while the tree still stands, because the effect's object is destroyed at the end of
        // the run.
        var land = effect.Transform.Find("LandNorth")!.Position;

        effect.Play();
        Assert.True(_world.StepUntil(() => DustEffects().Any()));
        var fallTime = _world.Time;
        var dust = DustEffects().Single();
        // An effect that is not pooled may be seen either as destroyed or as back in None, so
        // either one ends the wait.
        Assert.True(_world.StepUntil(() => effect.IsDestroyed || effect.State == FxState.None));

        Assert.True(Vector3.Distance(land, dust.StartPosition) < 1e-3f, $"dust at {dust.StartPosition}, expected {land}");
        // The clock adds up frame steps, so the 0.7 second delay is compared with a tiny allowance
        // for rounding.
        Assert.True(_world.Time - fallTime >= 0.7 - 1e-6, "the tree disappears only after its delay");
        Assert.Equal(new[] { FxState.Played, FxState.Completed, FxState.None }, states);
        // The state reaches None before the object is gone; one more frame lets the destruction
        // take place.
        _world.Step();
        Assert.True(effect.GameObject.IsDestroyed);
        _world.StopAll();
    }

    [Fact]
    public void A_fall_direction_without_a_follow_up_ends_after_the_delay_with_no_other_effect()
    {
        // Only the north fall has dust here; a hit from the west makes the tree fall east.
        var template = _world.Template<AnimationDestroyEffect>("OnlyNorth", TreeWithPostEffects("""[ { "DirectionName": "North", "PostEffectOriginal": "templates/fx/TreeFallDust", "PostEffectSpawnTransform": "Spot" } ]"""));
        var effect = _world.Manager.Play(template, Vector3.Zero, true)!;
        var listener = effect.GameObject.GetComponentInChildren<DestroyTreeAnimatorEventListener>()!;
        string? reported = null;
        // Samples the direction at the moment of Completed, because it has been cleared by the
        // time the effect reaches None, as the last assertion shows. Other states yield null and
        // leave the variable unset, and the first direction found is kept.
        effect.OnStateChanged += (_, state) => reported ??= state == FxState.Completed ? listener.FallDirection : null;

        Assert.True(_world.StepUntil(() => effect.State == FxState.None));

        Assert.Equal("East", reported);
        Assert.Empty(DustEffects());
        Assert.Equal(string.Empty, listener.FallDirection);
    }

    [Fact]
    public void A_destruction_without_its_listener_or_with_one_direction_twice_is_a_content_error_with_the_field()
    {
        _world.Write("templates/fx/Bare.json", """{ "name": "Bare", "components": [ { "$type": "AnimationDestroyEffect", "_delayBeforeDesapear": 3 } ] }""");
        // The mistake surfaces when the template is asked for, before an effect exists, and the
        // message must name both the template and the field.
        var bare = Assert.Throws<ContentException>(() => _world.Template<AnimationDestroyEffect>("templates/fx/Bare"));
        Assert.Contains("templates/fx/Bare", bare.Message);
        Assert.Contains("_animatorEventListener", bare.Message);

        _world.Write("templates/fx/Twice.json", TreeWithPostEffects("""[ { "DirectionName": "East", "PostEffectOriginal": "templates/fx/TreeFallDust" }, { "DirectionName": "East", "PostEffectOriginal": "templates/fx/AppearPuff" } ]"""));
        var twice = Assert.Throws<ContentException>(() => _world.Template<AnimationDestroyEffect>("templates/fx/Twice"));
        // Index 1 is the second entry, the one that repeats East, so the message points at the
        // duplicate and not at the first use.
        Assert.Contains("_setEffectDatas[1].DirectionName", twice.Message);
    }

    [Theory]
    [InlineData("its listener is gone")]
    [InlineData("its animator cannot fall")]
    public void A_destruction_that_cannot_hear_its_fall_ends_at_once_back_in_its_pool(string why)
    {
        var json = TreeWithPostEffects("[]");
        if (why == "its animator cannot fall")
        {
            // Swaps in a controller whose one state is Stand, so there is no fall to play. The
            // searched text must match TreeWithPostEffects character for character: if it does
            // not, Replace changes nothing and this case would run with a tree that can fall.
            json = json.Replace("\"_controller\": \"config/fx/TreeFallController\"", "\"_controller\": { \"$type\": \"AnimatorController\", \"_layers\": [ { \"_name\": \"Base\", \"_states\": [ { \"_name\": \"Stand\" } ] } ] }");
        }

        var template = _world.Template<AnimationDestroyEffect>("Deaf", json);
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        if (why == "its listener is gone")
        {
            // The listener is removed from the created effect and not from the JSON, since a
            // template without one is refused on loading.
            _world.World.DestroyImmediate(effect.GameObject.GetComponentInChildren<DestroyTreeAnimatorEventListener>()!);
        }

        var states = Record(effect);
        _world.Step();
        effect.Play();

        // No frame is stepped after Play, so all three states must have been raised inside that
        // call; an effect waiting for a fall that cannot be heard would stop at Played.
        Assert.Equal(new[] { FxState.Played, FxState.Completed, FxState.None }, states);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Same(effect, _world.Manager.Create(template, Vector3.Zero, true));
    }

    [Theory]
    [InlineData("ButterfliesIdleEffect", 3f)]
    [InlineData("ButterfliesFlyAwayEffect", 3f)]
    public void Butterflies_start_after_their_delay_and_know_how_long_they_fly(string type, float expectedLifeTime)
    {
        var template = _world.Template<BaseEffectWithDelay>(type, Butterflies(type, lifetimeMin: 2, lifetimeMax: 3));
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        var particles = effect.GameObject.GetComponentInChildren<ParticleBurst>()!;
        // With a delay of 2 seconds the particles must still be idle at 1.9 and playing at 2.1.
        // They then live up to 3 seconds, which the 5 second limit below covers.
        effect.DelayOnStart = 2;

        effect.Play();
        _world.StepSeconds(1.9f);
        Assert.False(particles.IsPlaying());
        _world.StepSeconds(0.2f);
        Assert.True(particles.IsPlaying());
        Assert.Equal(expectedLifeTime, effect.LifeTime);
        Assert.True(_world.StepUntil(() => effect.State == FxState.None, maxSeconds: 5));
    }

    /// <summary>
    /// A minimum above the maximum is what tells the two types apart. With 2 and 3 both give 3, as
    /// in the test above; with 2.5 and 1 the fly-away type gives 2.5 and the idle type 1.
    /// </summary>
    [Fact]
    public void Fly_away_butterflies_live_as_long_as_the_longer_of_their_lifetimes()
    {
        // A designer may enter the range the wrong way round; the idle ones take the maximum as it stands.
        var flyAway = _world.Template<BaseEffectWithDelay>("FlyAway", Butterflies("ButterfliesFlyAwayEffect", lifetimeMin: 2.5f, lifetimeMax: 1));
        var idle = _world.Template<BaseEffectWithDelay>("Idle", Butterflies("ButterfliesIdleEffect", lifetimeMin: 2.5f, lifetimeMax: 1));
        var a = _world.Manager.Play(flyAway, Vector3.Zero, true)!;
        var b = _world.Manager.Play(idle, Vector3.Zero, true)!;

        _world.Step(2);

        Assert.Equal(2.5f, a.LifeTime);
        Assert.Equal(1f, b.LifeTime);
        _world.StopAll();
    }

    [Fact]
    public void Butterflies_stopped_during_their_delay_go_back_without_particles()
    {
        var template = _world.Template<BaseEffectWithDelay>("Idle", Butterflies("ButterfliesIdleEffect", 2, 3));
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        var states = Record(effect);
        effect.DelayOnStart = 2;
        effect.Play();

        _world.StepSeconds(1);
        effect.Stop();
        // Stopped at 1 second of a 2 second delay, then run on to 3 seconds, so a delay still
        // pending after Stop would have had time to start the particles.
        _world.StepSeconds(2);

        Assert.Equal(new[] { FxState.Played, FxState.None }, states);
        Assert.False(effect.GameObject.GetComponentInChildren<ParticleBurst>(includeInactive: true)!.IsPlaying());
        Assert.Same(effect, _world.Manager.Create(template, Vector3.Zero, true));
    }

    [Fact]
    public void A_flight_jumps_half_its_duration_then_moves_to_where_the_target_was_every_time()
    {
        var template = _world.Template<FlyEffect>("Fly", """{ "name": "Fly", "components": [ { "$type": "FlyEffect", "_duration": 1, "_ease": "Linear" } ] }""");
        var target = new GameObject(_world.World, "Target");
        target.Transform.Position = new Vector3(100, 0, 0);

        // The second flight comes from the same pooled template, so anything left over from the
        // first, such as its position or progress, would show in the same assertions.
        for (var flight = 0; flight < 2; flight++)
        {
            var effect = _world.Manager.Create(template, new Vector3(0, 0, 0), true)!;
            effect.Target = target.Transform;
            var completedAt = -1.0;
            var start = _world.Time;
            // Keeps the time of the first Completed only, with -1 meaning not yet. The variables
            // are declared inside the loop, so a handler still attached from the first flight
            // writes to its own copy and cannot disturb the second.
            effect.OnStateChanged += (_, state) => completedAt = state == FxState.Completed && completedAt < 0 ? _world.Time - start : completedAt;
            effect.Play();

            _world.StepSeconds(0.5f);
            // The jump takes half of the 1 second duration and ends 50 units up; the move to the
            // target then takes the full second, so completion is due at 0.5 + 1 = 1.5 seconds,
            // give or take two frames.
            AssertNear(new Vector3(0, 50, 0), effect.Transform.Position);
            Assert.True(_world.StepUntil(() => effect.State == FxState.None, maxSeconds: 3));

            Assert.InRange(completedAt, 1.5 - 2 * FxTestWorld.Frame, 1.5 + 2 * FxTestWorld.Frame);
            AssertNear(new Vector3(100, 0, 0), effect.Transform.Position);
            Assert.False(effect.GameObject.ActiveSelf);
        }

        Assert.DoesNotContain(_world.Log.Lines, line => line.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flight_without_a_target_goes_straight_back_to_its_pool_without_completing()
    {
        var template = _world.Template<FlyEffect>("Fly", """{ "name": "Fly", "components": [ { "$type": "FlyEffect", "_duration": 1 } ] }""");
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        var states = Record(effect);

        effect.Play();

        // Both states are raised within Play, with no frame stepped, and Completed is absent
        // because nothing was reached.
        Assert.Equal(new[] { FxState.Played, FxState.None }, states);
        Assert.Contains(_world.Log.Lines, l => l.Contains("has no target to fly to"));
        Assert.Same(effect, _world.Manager.Create(template, Vector3.Zero, true));
    }

    [Fact]
    public void A_flight_stopped_in_the_air_never_lands_as_completed()
    {
        var template = _world.Template<FlyEffect>("Fly", """{ "name": "Fly", "components": [ { "$type": "FlyEffect", "_duration": 1 } ] }""");
        var target = new GameObject(_world.World, "Target");
        var effect = _world.Manager.Create(template, Vector3.Zero, true)!;
        effect.Target = target.Transform;
        var states = Record(effect);
        effect.Play();

        // At 0.7 seconds the 0.5 second jump is over and the move is under way. The 2 seconds
        // after Stop pass the 1.5 second mark at which the flight would have landed.
        _world.StepSeconds(0.7f);
        effect.Stop();
        _world.StepSeconds(2);

        Assert.Equal(new[] { FxState.Played, FxState.None }, states);
    }

    [Fact]
    public void The_highlight_fades_in_and_takes_the_in_area_colour_while_it_plays()
    {
        var nearby = Color.TryParseHex("#FFFFFFE6", out var n) ? n : default;
        var inArea = Color.TryParseHex("#FFD23AFF", out var i) ? i : default;
        var effect = _world.Manager.Create(_world.Template<HighlightOfBuildingAreaEffect>("templates/fx/BuildingAreaHighlight"), Vector3.Zero, true)!;
        var ring = effect.GameObject.GetComponentInChildren<ParticleBurst>(includeInactive: true)!;

        effect.PlayNearbyArea();
        Assert.Equal(0f, ring.ColorA.A);
        _world.StepSeconds(0.3f);
        // Partway through the fade the alpha must have left zero but still lie clearly below its
        // goal: E6 is 230 of 255, about 0.9, so the upper bound is about 0.8.
        Assert.InRange(ring.ColorA.A, 0.2f, nearby.A - 0.1f);

        // A second play call on a running effect logs a warning but still changes the goal colour,
        // and the fade under way ends on the new one.
        effect.PlayInArea();
        Assert.Contains("[warning] #FX# Already played " + effect.GameObject.Name, _world.Log.Lines);
        Assert.Equal(inArea, effect.AppearanceColor);
        _world.StepSeconds(0.5f);
        Assert.False(effect.IsFadingIn);
        Assert.Equal(inArea, ring.ColorA);

        effect.PlayNearbyArea();
        // With the fade over, the new colour applies at once, with no frame stepped, and the
        // effect stays in Played.
        Assert.Equal(nearby, ring.ColorA);
        Assert.Equal(FxState.Played, effect.State);
        _world.StopAll();
    }

    /// <summary>
    /// The query is lazy and looks through the world again on each call, so it can serve as a wait
    /// condition. It matches the name of the template an effect came from and counts only those now
    /// playing.
    /// </summary>
    private IEnumerable<AppearanceEffect> DustEffects() =>
        _world.World.FindAll<AppearanceEffect>().Where(e => e.Original?.GameObject.Name == "TreeFallDust" && e.State == FxState.Played);

    /// <summary>
    /// The returned list keeps growing as the effect changes state, so it can be taken before Play
    /// and compared at the end. States raised before this call are not in it.
    /// </summary>
    private static List<FxState> Record(BaseEffect effect)
    {
        var states = new List<FxState>();
        effect.OnStateChanged += (_, state) => states.Add(state);
        return states;
    }

    /// <summary>
    /// Takes a JSON array of follow-up effects. Model carries both the animator and the listener
    /// that the effect refers to by child name, and Spot is a place for follow-ups to appear. The
    /// doubled dollar sign leaves single braces as plain JSON, so only the double-braced part is
    /// filled in.
    /// </summary>
    private static string TreeWithPostEffects(string datas) => $$"""
        {
          "name": "Tree", "components": [ { "$type": "AnimationDestroyEffect", "_animatorEventListener": "Model", "_delayBeforeDesapear": 0.5, "_setEffectDatas": {{datas}} } ],
          "children": [
            { "name": "Model", "components": [ { "$type": "Animator", "_controller": "config/fx/TreeFallController" }, { "$type": "DestroyTreeAnimatorEventListener" } ] },
            { "name": "Spot", "position": [0, 0, 3] }
          ]
        }
        """;

    /// <summary>
    /// The type serves as object name and component type alike. Play on enable is off, so the
    /// particles stay idle until the effect starts them, which the delay tests depend on.
    /// </summary>
    private static string Butterflies(string type, float lifetimeMin, float lifetimeMax) => $$"""
        {
          "name": "{{type}}", "components": [ { "$type": "{{type}}" } ],
          "children": [ { "name": "Wings", "components": [ { "$type": "ParticleBurst", "_playOnEnable": false, "_count": 3, "_lifetimeMin": {{lifetimeMin}}, "_lifetimeMax": {{lifetimeMax}}, "_seed": 7 } ] } ]
        }
        """;

    /// <summary>
    /// Positions are sampled on whole frames, so a distance under 0.05 counts as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, was {actual}");
}
