/*
 * Checks the sky and light of a map against presets written or built in the test. The cloud tests
 * get an animator from the Clouds helper, which activates it only once its preset and random
 * source are set, and then compare spawn times and positions as the world is stepped. The lighting
 * test builds a draw list twice, with the environment present and after its destruction, and
 * compares what the renderer would be given. Time moves only when a test steps the world, which
 * makes the expected spawn times exact sums of the start time and the period.
 */
using System.Numerics;
using Marrowen.Views.Postprocessing;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.FX;

namespace Tolv.Pelk.Tests.Fx;

/// <summary>A map's environment: the preset's light and fog, and clouds in their endless cycle.</summary>
public sealed class EnvironmentTests : IDisposable
{
    private const string Cloud = """{ "name": "Puff", "components": [ { "$type": "ShapeRenderer", "_shape": "Sphere" } ] }""";

    private readonly FxTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_preset_with_clouds_to_drift_but_no_cloud_template_is_a_content_error_naming_the_file_and_field()
    {
        // Four clouds are asked for and _cloudPrefabs is left out, so the load itself must fail,
        // with the JSON path of the missing field in the message.
        _world.Write("config/Sky.json", """{ "$type": "Marrowen.Views.Postprocessing.EnvironmentPreset", "_cloudsInCycle": 4, "_cloudsSpawnPeriod": 10 }""");

        var error = Assert.Throws<ContentException>(() => _world.World.Assets.Load<EnvironmentPreset>("config/Sky"));

        Assert.Contains("config/Sky", error.Message);
        Assert.Contains("$._cloudPrefabs", error.Message);
    }

    [Fact]
    public void Clouds_start_spread_along_their_paths_and_the_oldest_starts_again_as_the_newest_once_a_period_has_passed()
    {
        var (animator, start) = Clouds(count: 3, period: 10);
        // A copy in the starting order, because the animator's own list is reordered as clouds
        // come round.
        var clouds = animator.Clouds.ToArray();
        // Three clouds at a period of 10 are placed as if they had left 30, 20 and 10 seconds ago,
        // oldest first, so the sky is already filled on the first frame.
        Assert.Equal(new[] { start - 30, start - 20, start - 10 }, clouds.Select(c => (double)c.SpawnTime));
        Assert.All(clouds, c => Assert.InRange(c.SpawnPoint.X, -5, 5));
        Assert.All(clouds, c => Assert.InRange(c.Speed.X, 1, 3));

        // More than a period since the newest left: on the first frame the oldest comes round again.
        _world.Step();
        Assert.Equal(new[] { clouds[1], clouds[2], clouds[0] }, animator.Clouds);
        // The recycled cloud's spawn time is the newest one's plus a period, start - 10 + 10 =
        // start, and not the time of the frame that noticed it.
        Assert.Equal(start, clouds[0].SpawnTime, 3);
        var cloud = clouds[1];
        // A position follows from spawn point, speed and age instead of being added up frame by
        // frame, so it does not depend on how time was cut into frames.
        Assert.True(Vector3.Distance(cloud.SpawnPoint + cloud.Speed * ((float)_world.Time - cloud.SpawnTime), cloud.Transform.LocalPosition) < 1e-3f);

        // Then one recycling per period: spawn times move on by exactly a period, however late the frame.
        _world.World.Step(10.5f);
        Assert.Same(clouds[1], animator.Clouds[^1]);
        Assert.Equal(start + 10, clouds[1].SpawnTime, 3);
        Assert.Equal(3, animator.Clouds.Count);
    }

    [Fact]
    public void A_paused_game_holds_the_clouds_where_they_are()
    {
        var (animator, _) = Clouds(count: 2, period: 5);
        // A few frames first, so that the recycling due on the first frame is done before the
        // snapshot is taken.
        _world.Step(3);
        var at = animator.Clouds.Select(c => c.Transform.LocalPosition).ToArray();
        var order = animator.Clouds.ToArray();

        _world.World.Time.TimeScale = 0;
        _world.Step(600);

        Assert.Equal(at, animator.Clouds.Select(c => c.Transform.LocalPosition));
        Assert.Equal(order, animator.Clouds);
    }

    [Fact]
    public void The_environment_sets_fog_ambient_and_the_main_light_and_puts_the_view_back_when_it_goes()
    {
        _world.Write("config/Map.json", """
            { "$type": "Marrowen.Views.Postprocessing.EnvironmentPreset", "_lightIntensity": 1.5, "_lightColor": "#FF8000", "_shadowStrength": 0.6,
              "_ambientLight": "#336699", "_fogColor": "#A8D8F0", "_fogStartDistance": 20, "_fogEndDistance": 80 }
            """);
        _world.Write("templates/fx/Env.json", """
            { "name": "Env", "components": [ { "$type": "LocationEnviromentController", "_preset": "config/Map", "_light": "Sun" } ],
              "children": [ { "name": "Sun", "rotation": [90, 0, 0], "components": [ { "$type": "Light" } ] } ] }
            """);
        var camera = new GameObject(_world.World, "Camera").AddComponent<Camera>();
        // The far clip matters at the end of the test: without an environment the fog is expected
        // to run from 110 to this 200.
        camera.FarClip = 200;
        var environment = _world.World.Instantiate(_world.Template<LocationEnviromentController>("templates/fx/Env"));
        _world.Step();

        var list = new SceneDrawList();
        list.Build(_world.World.Rendering, new Vector2(1280, 720));
        var lighting = list.Lighting;
        Assert.Equal((20f, 80f), (lighting.FogStart, lighting.FogEnd));
        // Each colour channel is its hex byte over 255: 0x33, 0x66 and 0x99 give 0.2, 0.4 and 0.6.
        // The comparer absorbs rounding.
        Assert.Equal(new Vector3(0x33, 0x66, 0x99) / 255f, lighting.SkyColor, new Vec3Near());
        Assert.Equal(lighting.SkyColor, lighting.GroundColor);
        var sun = environment.GameObject.GetComponentInChildren<Light>()!;
        Assert.Equal((1.5f, 0.6f), (sun.Intensity, sun.ShadowStrength));
        Assert.Equal(new Color(1, 128 / 255f, 0), sun.Color);
        Assert.Same(sun, list.Light);

        // Destroyed at once, so the second Build must already see the defaults again without a
        // frame in between.
        _world.World.DestroyImmediate(environment.GameObject);
        list.Build(_world.World.Rendering, new Vector2(1280, 720));
        Assert.Equal((110f, 200f), (list.Lighting.FogStart, list.Lighting.FogEnd));
        Assert.Equal(SceneLighting.DefaultSkyColor, list.Lighting.SkyColor);
    }

    /// <summary>
    /// Builds an animator with one cloud template and returns it with the world time at its
    /// activation. The bounds put spawn points at X 0 ± 5 and speeds at X 2 ± 1, the ranges the
    /// test above checks.
    /// </summary>
    private (CloudAnimator Animator, double Start) Clouds(int count, float period)
    {
        _world.Write("templates/fx/Puff.json", Cloud);
        var puff = _world.World.Assets.LoadTemplate("templates/fx/Puff").Transform;
        var preset = EnvironmentPreset.Create(count, period, new[] { puff }, new Bounds(Vector3.Zero, new Vector3(5, 1, 5)), new Bounds(new Vector3(2, 0, 0), new Vector3(1, 0, 0)));
        var holder = new GameObject(_world.World, "Sky");
        // The holder is inactive while the component is added and set up, so that the preset and
        // the seeded random source are in place when activation starts the clouds.
        holder.SetActive(false);
        var animator = holder.AddComponent<CloudAnimator>();
        animator.SetPreset(preset);
        animator.Random = new Random(5);
        var start = _world.Time;
        holder.SetActive(true);
        return (animator, start);
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and two near ones would hash
        /// differently by value; a constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
