/*
 * Drives a ParticleBurst through enabling, playing, stepping, stopping and copying, and reads its
 * particles back after each. A helper builds the burst on an inactive object and activates it
 * last, so a test's settings are in place before the burst can play by itself. Time passes through
 * the world's Step, or through Simulate where allocations are measured without the rest of the
 * world.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

public class ParticleBurstTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    private ParticleBurst Burst(Action<ParticleBurst>? setup = null, Vector3 position = default)
    {
        var obj = _game.Create("burst");
        // Adding the component to an active object would enable it at once, with its default count
        // and lifetimes, before the lines below could set them.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Count = 20;
        burst.LifetimeMin = 0.5f;
        burst.LifetimeMax = 1f;
        // A fixed seed makes the throws repeat from one test run to the next.
        burst.Seed = 7;
        setup?.Invoke(burst);
        obj.SetActive(true);
        return burst;
    }

    [Fact]
    public void A_burst_on_enable_throws_its_count_and_all_die_after_their_lifetime()
    {
        var burst = Burst();

        Assert.Equal(20, burst.Particles.Length);
        Assert.True(burst.HasLiveParticles);
        foreach (var p in burst.Particles)
        {
            Assert.True(p.IsAlive);
            Assert.InRange(p.Lifetime, 0.5f, 1f);
        }

        // Lifetimes are spread between 0.5 and 1, so after three steps at least one particle is
        // still out; the fourth step takes even the longest-lived past its end.
        _game.Step(3);
        Assert.True(burst.HasLiveParticles);

        _game.Step(1);
        Assert.False(burst.HasLiveParticles);
        foreach (var p in burst.Particles)
        {
            Assert.False(p.IsAlive);
        }
    }

    [Fact]
    public void Particles_fly_out_within_the_cone_fall_and_fade()
    {
        var burst = Burst(b =>
        {
            b.SpreadAngle = 30;
            b.Gravity = 10;
            b.SpeedMin = 2;
            b.SpeedMax = 2;
            b.LifetimeMin = 2;
            b.LifetimeMax = 2;
            b.FadeStart = 0.5f;
            b.ColorA = new Color(1, 0, 0);
            b.ColorB = new Color(1, 0, 0);
        }, new Vector3(5, 1, 0));

        foreach (var p in burst.Particles)
        {
            // A direction within 30 degrees of straight up has a dot product with the up axis of
            // at least cos 30, about 0.866; the small margin allows for float rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= MathF.Cos(30 * MathF.PI / 180) - 1e-4f);
            Assert.Equal(1f, burst.ColorOf(p).A);
        }

        // Six steps of 0.25 make 1.5 s, three quarters of the fixed lifetime of 2, so the
        // particles are still alive and halfway through their fade.
        _game.Step(6, 0.25f);

        foreach (var p in burst.Particles)
        {
            // Up at 2 units a second at most, down at 10 per second squared: well below after 1.5 s.
            Assert.True(p.Position.Y < 1 + 2 * 1.5f - 5 * 1.5f * 1.5f + 0.01f, $"at {p.Position}");
            // The fade starts at half the lifetime and ends at its close: at 0.75 the alpha is (1
            // - 0.75) / (1 - 0.5) = 0.5.
            Assert.Equal(0.5f, burst.ColorOf(p).A, 3);
        }
    }

    [Fact]
    public void A_burst_that_does_not_play_on_enable_waits_for_play_and_can_play_again()
    {
        var burst = Burst(b => b.PlayOnEnable = false);
        Assert.False(burst.HasLiveParticles);
        Assert.Equal(0, burst.Particles.Length);

        burst.Play();
        Assert.True(burst.HasLiveParticles);
        _game.Step(4);
        Assert.False(burst.HasLiveParticles);

        burst.Play();
        Assert.True(burst.HasLiveParticles);
    }

    [Fact]
    public void A_seeded_burst_throws_the_same_particles_at_every_play_and_playing_again_allocates_nothing()
    {
        var burst = Burst(b => b.PlayOnEnable = false);
        burst.Play();
        // Copied out so that the second play cannot change what the first one is compared with.
        var first = burst.Particles.ToArray();
        _game.Step(4);

        // The first play has already made what the burst needs, and only the second lies between
        // the two readings; the comparisons, which allocate, come after.
        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first.Select(p => (p.Position, p.Velocity, p.Lifetime)), burst.Particles.ToArray().Select(p => (p.Position, p.Velocity, p.Lifetime)));
        Assert.True(first.Select(p => p.Velocity).Distinct().Count() > 10, "the particles of one play fly their own ways");
    }

    [Fact]
    public void A_loop_keeps_particles_going_until_stopped_then_they_end()
    {
        var burst = Burst(b => b.Loop = true);

        _game.Step(40);
        Assert.True(burst.HasLiveParticles);
        Assert.True(burst.IsEmitting);
        Assert.Equal(20, burst.Particles.Length);

        burst.Stop();
        // Stopping ends the emission but leaves the particles already out to live their time,
        // hence the steps before the check.
        _game.Step(4);
        Assert.False(burst.HasLiveParticles);
    }

    [Fact]
    public void Deactivating_the_object_clears_the_particles()
    {
        var burst = Burst();

        burst.GameObject.SetActive(false);

        Assert.False(burst.HasLiveParticles);
    }

    [Fact]
    public void A_copy_has_particles_of_its_own()
    {
        var burst = Burst();
        var copy = _game.World.Instantiate(burst);
        copy.Transform.Position = new Vector3(0, 50, 0);
        // Played after the move, so the copy's particles start at height 50. Heights above 40 then
        // tell them from the source's, which are thrown near the origin.
        copy.Play();

        burst.Clear();

        Assert.True(copy.HasLiveParticles);
        Assert.All(copy.Particles.ToArray(), p => Assert.True(p.Position.Y > 40));
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var burst = Burst(b =>
        {
            b.Loop = true;
            b.Count = 200;
        });
        // A first step outside the measurement, so one-time costs are not counted.
        burst.Simulate(0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            burst.Simulate(0.05f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Setting_the_colour_recolours_particles_already_out()
    {
        // With two different end colours the particles begin in mixed shades, so finding them all
        // green shows that the new colour replaces both ends.
        var burst = Burst(b => b.ColorB = Color.Black);

        burst.SetColor(Color.Green);

        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(Color.Green, burst.ColorOf(p)));
    }

    [Fact]
    public void A_burst_read_from_a_scene_file_plays_and_a_negative_count_throws_nothing()
    {
        using var game = new TestWorld(c => c.Write("scenes/main.json", """
            { "objects": [
              { "name": "hit", "components": [ { "$type": "ParticleBurst", "_count": 5, "_shape": "Sphere", "_colorA": "#FF000080", "_colorB": "#FF000080", "_lifetimeMin": 2, "_lifetimeMax": 2 } ] },
              { "name": "bad", "components": [ { "$type": "ParticleBurst", "_count": -3 } ] }
            ] }
            """));
        game.Step();

        var hit = game.World.Find("hit")!.GetComponent<ParticleBurst>()!;
        var bad = game.World.Find("bad")!.GetComponent<ParticleBurst>()!;
        Assert.Equal(5, hit.Particles.Length);
        Assert.Equal(ShapeKind.Sphere, hit.Shape);
        // The alpha byte 80 in hex is 128 of 255, about 0.502, which matches 0.5 at two decimals.
        Assert.Equal(0.5f, hit.ColorOf(hit.Particles[0]).A, 2);
        Assert.False(bad.HasLiveParticles);
        Assert.Empty(game.Errors);
    }
}
