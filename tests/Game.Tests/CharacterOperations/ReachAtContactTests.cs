using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// The shipped map walked as a player does, at the frame rates of the headless game and of a window on a
/// software renderer: the character walks straight at a resource, a drop or a building from each side it
/// can be walked to (nothing else in the way, nothing else offering an action near it), with the finger
/// held still on the stick, and the action is offered by the time it touches what is drawn (or its solid
/// shape, or is stopped by it).
/// </summary>
public sealed class ReachAtContactTests : IDisposable
{
    private const float CharacterRadius = 0.3f;
    private const float CharacterHeight = 1.8f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-reach-" + Guid.NewGuid().ToString("N"));

    public ReachAtContactTests()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    public static TheoryData<string, float> Targets()
    {
        var data = new TheoryData<string, float>();
        foreach (var target in new[] { "Oak", "Pine", "Rock", "ClayMound", "Reeds", "drop", "House" })
        {
            foreach (var frame in new[] { 1f / 60, 1f / 15, 1f / 10 })
            {
                data.Add(target, frame);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Walking_into_it_from_every_side_offers_its_action_by_the_time_the_character_touches_it(string target, float frameSeconds)
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var operations = game.Resolve<ICharacterOperationsManager>();
        Assert.True(game.RunUntil(() => operations.CurrentActor is not null, 600), "the actor never spawned");
        game.Step(10);
        var actor = (ActorAnimatorController)operations.CurrentActor!;
        var mapObject = Find(game, target);
        var shapes = DrawnAtCharacterHeight(mapObject);
        Assert.NotEmpty(shapes);
        var centre = new Vector2(mapObject.Transform.Position.X, mapObject.Transform.Position.Z);
        var extent = shapes.Max(s => Vector2.Distance(s.Centre, centre) + Math.Max(s.A, s.B));
        var start = extent + 2.2f;
        var sides = OpenSides(game, mapObject, centre, extent, start).Take(4).ToArray();
        var solids = mapObject.GameObject.GetComponentsInChildren<Engine.Physics.Collider>().Where(c => !c.IsTrigger).ToArray();
        var ground = mapObject.Transform.Position.Y;
        Assert.True(sides.Length >= 2, $"{target} can be walked to from {sides.Length} sides only");

        foreach (var side in sides)
        {
            using (game.World.Enter())
            {
                var from = centre + (side * start);
                actor.Transform.Position = new Vector3(from.X, actor.Transform.Position.Y, from.Y);
            }

            game.Step(5, frameSeconds);
            Assert.False(ReferenceEquals(operations.BestOperation?.InteractionTarget, mapObject), $"{target} is offered from {start:0.0} m away");

            game.PressStick(-side.X * 0.9f, -side.Y * 0.9f);
            var reached = false;
            var last = actor.Position2D;
            var still = 0;
            for (var frame = 0; frame < 400 && !reached; frame++)
            {
                game.Step(1, frameSeconds);
                var now = actor.Position2D;
                still = Vector2.Distance(now, last) < 0.001f ? still + 1 : 0;
                last = now;
                reached = shapes.Any(s => s.Touches(now, CharacterRadius)) || solids.Any(c => Distance(c, now, ground) <= CharacterRadius + 0.1f) || still > 3;
            }

            game.ReleaseStick();
            var offered = operations.BestOperation;
            Assert.True(reached, $"the walk toward {target} from {side} never reached it (it ended at {actor.Position2D})");
            Assert.True(ReferenceEquals(offered?.InteractionTarget, mapObject) || LiesWith(offered?.InteractionTarget, mapObject, actor.Position2D),
                $"touching {target} from {side} ({Vector2.Distance(actor.Position2D, centre):0.00} m from its centre) at {frameSeconds:0.000} s a frame offers {offered?.OperationType.ToString() ?? "nothing"} {offered?.InteractionTarget?.Id} at {offered?.InteractionTarget?.Transform.Position} (it is {mapObject.Id} at {mapObject.Transform.Position}); in reach: {string.Join(", ", ((CharacterOperationsManager)operations).PossibleOperations.Select(o => o.InteractionTarget?.Id + " " + o.InteractionTarget?.Transform.Position))}");
            game.Step(2, frameSeconds);
        }
    }

    /// <summary>
    /// The directions (of eight) from which the character walks straight to the object: nothing solid of
    /// anything else lies across the way, and nothing else that offers an action is near where it arrives.
    /// </summary>
    private static IEnumerable<Vector2> OpenSides(HeadlessGame game, BaseLocationObject mapObject, Vector2 centre, float extent, float start)
    {
        var ground = mapObject.Transform.Position.Y;
        var others = Rivals(game, mapObject);
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4;
            var side = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var arrival = centre + (side * extent);
            if (others.Any(c => Distance(c, arrival, ground) < 3.5f))
            {
                continue;
            }

            var across = new Vector2(-side.Y, side.X) * CharacterRadius;
            var open = true;
            foreach (var height in new[] { 0.3f, 1.0f, 1.6f })
            {
                foreach (var offset in new[] { -across, Vector2.Zero, across })
                {
                    var from = centre + (side * start) + offset;
                    var origin = new Vector3(from.X, ground + height, from.Y);
                    var toward = new Vector3(-side.X, 0, -side.Y);
                    if (game.World.Physics.Raycast(origin, toward, out var hit, start, includeTriggers: false)
                        && hit.Collider.GameObject.GetComponentInParent<BaseLocationObject>() is var owner && !ReferenceEquals(owner, mapObject))
                    {
                        open = false;
                    }
                }
            }

            if (open)
            {
                yield return side;
            }
        }
    }

    /// <summary>
    /// A building of that id, or of the standing resources of that id (or the drops lying on the map) the
    /// one that stands farthest from anything else offering another action, whose offer would compete.
    /// </summary>
    private static BaseLocationObject Find(HeadlessGame game, string target)
    {
        var location = game.Resolve<ILocationManager>();
        if (target == "House")
        {
            Assert.True(location.TryGetBuildingInfo(target, out var building));
            return building!;
        }

        var points = location.ResourcesSpawners.OfType<ResourceSpawnPoint>().ToArray();
        IEnumerable<BaseLocationObject> found = target == "drop"
            ? points.SelectMany(p => p.CurrentDrops)
            : points.Select(p => p.CurrentSpawnedResource).OfType<SimpleResource>().Where(r => r.Id == target);
        return found
            .OrderByDescending(o => Rivals(game, o).Select(c => Distance(c, new Vector2(o.Transform.Position.X, o.Transform.Position.Z), o.Transform.Position.Y)).DefaultIfEmpty(float.MaxValue).Min())
            .FirstOrDefault() ?? throw new InvalidOperationException($"no {target} on the map");
    }

    /// <summary>
    /// Drops of one kind that lie together (a slot holds several, a point's slots lie side by side): walking into
    /// one of them touches its neighbours on the way, and any of them may be offered.
    /// </summary>
    private static bool LiesWith(BaseLocationObject? offered, BaseLocationObject mapObject, Vector2 character) =>
        offered is ResourceDrop drop && mapObject is ResourceDrop target && drop.TokenValue.ResourceId == target.TokenValue.ResourceId
        && (Vector3.Distance(drop.Transform.Position, target.Transform.Position) < 0.5f
            || (Vector2.Distance(drop.Position, character) < 1f && Vector3.Distance(drop.Transform.Position, target.Transform.Position) < 1.5f));

    /// <summary>The colliders of the other objects that offer an action of another kind (drops of one point lie together and the nearest of them is offered).</summary>
    private static Engine.Physics.Collider[] Rivals(HeadlessGame game, BaseLocationObject mapObject) =>
        game.World.FindAll<BaseLocationObject>()
            .Where(o => !ReferenceEquals(o, mapObject) && o.IsInteractive && o is not ResourceSpawnPoint && !(o is ResourceDrop && mapObject is ResourceDrop))
            .SelectMany(o => o.GameObject.GetComponentsInChildren<Engine.Physics.Collider>())
            .ToArray();

    private static float Distance(Engine.Physics.Collider collider, Vector2 point, float ground)
    {
        var at = new Vector3(point.X, ground + 0.6f, point.Y);
        return Vector3.Distance(collider.ClosestPoint(at), at);
    }

    /// <summary>The object's drawn shapes that reach into the height of the character, each as an ellipse on the ground.</summary>
    private static Outline[] DrawnAtCharacterHeight(BaseLocationObject mapObject)
    {
        var ground = mapObject.Transform.Position.Y;
        var outlines = new List<Outline>();
        foreach (var shape in mapObject.GameObject.GetComponentsInChildren<ShapeRenderer>())
        {
            if (!shape.IsActiveAndEnabled)
            {
                continue;
            }

            var m = shape.Transform.LocalToWorld;
            var centre = Vector3.Transform(shape.Offset, m);
            var x = Vector3.TransformNormal(new Vector3(shape.Size.X / 2, 0, 0), m);
            var y = Vector3.TransformNormal(new Vector3(0, shape.Size.Y / 2, 0), m);
            var z = Vector3.TransformNormal(new Vector3(0, 0, shape.Size.Z / 2), m);
            var half = Math.Abs(y.Y) + Math.Abs(x.Y) + Math.Abs(z.Y);
            if (centre.Y - half > ground + CharacterHeight || centre.Y + half < ground + 0.05f)
            {
                continue;
            }

            var ax = new Vector2(x.X, x.Z);
            var az = new Vector2(z.X, z.Z);
            if (ax.Length() < 0.05f || az.Length() < 0.05f)
            {
                continue;
            }

            outlines.Add(new Outline(new Vector2(centre.X, centre.Z), Vector2.Normalize(ax), ax.Length(), az.Length()));
        }

        return outlines.ToArray();
    }

    /// <summary>A drawn shape's ellipse on the ground: its centre, the direction of its first axis and its two half-widths.</summary>
    private readonly record struct Outline(Vector2 Centre, Vector2 Axis, float A, float B)
    {
        public bool Touches(Vector2 point, float radius)
        {
            var (u, v) = Local(point);
            return ((u / (A + radius)) * (u / (A + radius))) + ((v / (B + radius)) * (v / (B + radius))) <= 1;
        }

        private (float U, float V) Local(Vector2 point)
        {
            var d = point - Centre;
            return (Vector2.Dot(d, Axis), Vector2.Dot(d, new Vector2(-Axis.Y, Axis.X)));
        }
    }
}
