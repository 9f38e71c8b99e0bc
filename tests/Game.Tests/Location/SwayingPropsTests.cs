using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Tests.Navigation;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// The shipped map's grass, flowers and reeds sway with the wind's noise texture and bend away from the
/// boy: the texture is the one the location's configuration names, set for every lit material when the
/// game starts, and where the boy stands reaches them every frame.
/// </summary>
public sealed class SwayingPropsTests
{
    [Fact]
    public void The_winds_texture_is_the_maps_and_where_the_boy_stands_follows_him_for_what_sways()
    {
        using var map = new OnTheMap();
        var world = map.Game.World;
        var globals = world.Rendering.Globals;
        var config = map.Game.Resolve<LocationModuleConfig>();

        Assert.Equal("textures/PerlinNoise.png", config.PerlinTex);
        Assert.Equal(config.PerlinTex, globals.GetGlobalTexture(LocationManager.PerlinTexName));
        var seen = new List<Vector4>();
        foreach (var (x, y) in new[] { (0.8f, 0f), (0f, 0.8f), (-0.8f, 0f) })
        {
            map.Game.HoldStick(x, y, 8);
            var at = globals.GetGlobalVector(ActorAnimatorController.PlayerPositionName);
            Assert.Equal(new Vector4(map.Actor.Position, 0), at);
            seen.Add(at);
        }

        Assert.Equal(3, seen.Distinct().Count());

        var scene = new SceneDrawList();
        scene.Build(world.Rendering, new Vector2(1280, 720));
        var swaying = world.Rendering.Statics.Batches.Where(b => (b.Features & ShadingFeatures.Swaying) != 0).ToList();
        foreach (var prop in new[] { "Reeds", "Grass 01" })
        {
            var shapes = world.AllObjects().First(o => o.Name.StartsWith(prop, StringComparison.Ordinal) && o.GetComponentsInChildren<ShapeRenderer>().Any())
                .GetComponentsInChildren<ShapeRenderer>().ToList();
            Assert.All(shapes, s => Assert.Contains(swaying, b => b.Contains(s)));
        }

        Assert.DoesNotContain(world.Rendering.Statics.Batches, b => (b.Features & ShadingFeatures.Swaying) != 0 && b.Contains(world.Find("Meadow")!.GetComponent<ShapeRenderer>()!));
        var flower = world.FindAll<FlowerWithButterfliesDrop>().First().GameObject.GetComponentsInChildren<ShapeRenderer>().First();
        Assert.Equal(ShadingFeatures.Swaying, flower.Features);
    }
}
