using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.Testing;

/// <summary>
/// Gathering: the nearest place that gives a wanted material (what lies on the ground first, then what
/// stands and can be worked with a tool the player has or can buy), walked to, worked until it is gone,
/// and what it dropped picked up as far as it is wanted and the bag has room.
/// </summary>
public sealed partial class AutoPlayer
{
    // What each spawn point was seen to grow: a felled tree's place gives wood again once the island regrows.
    private readonly Dictionary<string, HashSet<string>> _seenGrowing = new(StringComparer.Ordinal);

    /// <summary>Gathers at the nearest place that gives one of the wanted tokens; false when no place does now.</summary>
    private bool GatherSome(IReadOnlyDictionary<string, int> wanted, bool forTutorial)
    {
        if (wanted.Count == 0 || (FreeSlots <= 0 && !forTutorial))
        {
            return false;
        }

        var actor = Ready.Operations.CurrentActor!.Position2D;
        var best = Places(wanted)
            .Select(p => (Point: p, Worth: Worth(p, wanted, actor)))
            .Where(p => p.Worth > 0)
            .OrderByDescending(p => p.Worth)
            .Select(p => p.Point)
            .FirstOrDefault();
        if (best is null)
        {
            return false;
        }

        GatherAt(best, new Dictionary<string, int>(wanted, StringComparer.Ordinal));
        return true;
    }

    // Seconds a swing or a pick-up takes, and metres the character walks in one, roughly.
    private const float SecondsPerAction = 1.4f;
    private const float WalkingSpeed = 4.2f;

    /// <summary>
    /// Wanted units a place is expected to give per second of the player's time: what lies there, and
    /// what the hits its resource has left drop by their odds.
    /// </summary>
    private float Worth(ResourceSpawnPoint point, IReadOnlyDictionary<string, int> wanted, Vector2 actor)
    {
        var expected = new Dictionary<string, float>(StringComparer.Ordinal);
        var actions = 0f;
        foreach (var drop in point.CurrentDrops.Where(d => d.IsActiveAndEnabled && wanted.ContainsKey(d.Id)))
        {
            expected[drop.Id] = expected.GetValueOrDefault(drop.Id) + 1;
            actions++;
        }

        if (point.CurrentSpawnedResource is { SelfDestroyed: false } standing && CanWork(standing))
        {
            actions += Expect(standing, wanted, expected);
        }

        var worth = expected.Sum(e => Math.Min(e.Value, wanted[e.Key]));
        if (worth < WorthTheWalk)
        {
            return 0;
        }

        var seconds = (Vector2.Distance(point.Position, actor) / WalkingSpeed) + (actions * SecondsPerAction);
        return worth / Math.Max(1f, seconds);
    }

    // A place that is unlikely to give even half a wanted unit is not worth the walk.
    private const float WorthTheWalk = 0.5f;

    /// <summary>
    /// Adds what the hits a standing resource has left are expected to drop of the wanted tokens, by
    /// their odds, and returns the swings and pick-ups that takes.
    /// </summary>
    private static float Expect(SimpleResource resource, IReadOnlyDictionary<string, int> wanted, Dictionary<string, float> expected)
    {
        var actions = 0f;
        var taken = Math.Max(0, resource.StartedHitPoints - resource.HitPoints);
        foreach (var hit in resource.HitDropDatas.Skip(taken))
        {
            actions++;
            foreach (var line in hit.DropData ?? Array.Empty<DropProbabilityData>())
            {
                if (wanted.ContainsKey(line.DropToken.ResourceId))
                {
                    var units = Math.Clamp(line.Probability, 0, 1) * line.DropToken.Amount;
                    expected[line.DropToken.ResourceId] = expected.GetValueOrDefault(line.DropToken.ResourceId) + units;
                    actions += units;
                }
            }
        }

        return actions;
    }

    /// <summary>The spawn points where something wanted lies or stands that the player can work now.</summary>
    private IEnumerable<ResourceSpawnPoint> Places(IReadOnlyDictionary<string, int> wanted)
    {
        foreach (var point in Ready.Location.ResourcesSpawners.OfType<ResourceSpawnPoint>())
        {
            Remember(point);
            if (point.CurrentDrops.Any(d => wanted.ContainsKey(d.Id) && d.IsActiveAndEnabled) && !Ready.Operations.IsLocked(OperationType.PickingUp))
            {
                yield return point;
            }
            else if (point.CurrentSpawnedResource is { SelfDestroyed: false } standing && YieldsStill(standing, wanted) && CanWork(standing))
            {
                yield return point;
            }
        }
    }

    private void Remember(ResourceSpawnPoint point)
    {
        if (point.CurrentSpawnedResource is { } standing)
        {
            if (!_seenGrowing.TryGetValue(point.Id, out var tokens))
            {
                _seenGrowing[point.Id] = tokens = new HashSet<string>(StringComparer.Ordinal);
            }

            foreach (var hit in standing.HitDropDatas)
            {
                foreach (var line in hit.DropData ?? Array.Empty<DropProbabilityData>())
                {
                    tokens.Add(line.DropToken.ResourceId);
                }
            }
        }
    }

    /// <summary>Whether the hits a standing resource has left can still drop a wanted token.</summary>
    private static bool YieldsStill(SimpleResource resource, IReadOnlyDictionary<string, int> wanted)
    {
        var taken = resource.StartedHitPoints - resource.HitPoints;
        return resource.HitDropDatas.Skip(Math.Max(0, taken))
            .Any(hit => (hit.DropData ?? Array.Empty<DropProbabilityData>()).Any(line => wanted.ContainsKey(line.DropToken.ResourceId) && line.Probability > 0));
    }

    /// <summary>Whether acting on the object in reach is worth it for the wanted tokens: a wanted drop, or a resource likely to drop some.</summary>
    private static bool Yields(BaseLocationObject target, IReadOnlyDictionary<string, int> wanted)
    {
        switch (target)
        {
            case ResourceDrop drop:
                return wanted.ContainsKey(drop.Id);
            case SimpleResource resource:
                var expected = new Dictionary<string, float>(StringComparer.Ordinal);
                Expect(resource, wanted, expected);
                return expected.Sum(e => Math.Min(e.Value, wanted[e.Key])) >= WorthTheWalk;
            default:
                return false;
        }
    }

    /// <summary>The operation the resource gets is free, and the player has its tool or has not been refused one lately.</summary>
    private bool CanWork(SimpleResource resource)
    {
        if (!Ready.OperationsConfig.OperationsMap.TryGetValue(resource.InteractionType, out var info) || Ready.Operations.IsLocked(info.OperationType))
        {
            return false;
        }

        return info.Instruments.Count == 0 || info.Instruments.Any(t => Ready.Inventory.GetOccupiedSlotsInInventory(t.Id) > 0) || _shortOfCoins == 0;
    }

    private void GatherAt(ResourceSpawnPoint point, Dictionary<string, int> wanted)
    {
        var operations = Ready.Operations;
        if (point.CurrentSpawnedResource is { SelfDestroyed: false } resource && YieldsStill(resource, wanted) && CanWork(resource))
        {
            if (!WalkUntil(resource.Position, () => Offers(resource), $"{resource.Id} at {point.Id}"))
            {
                return;
            }

            for (var swing = 0; swing < 2 * resource.StartedHitPoints && ReferenceEquals(point.CurrentSpawnedResource, resource) && Offers(resource); swing++)
            {
                Act($"{operations.BestOperation?.OperationType} {resource.Id} at {point.Id}");
                if (WindowNeedsPlayer())
                {
                    return;
                }
            }

            if (!ReferenceEquals(point.CurrentSpawnedResource, resource))
            {
                Pacing.Gather(KindOf(resource.InteractionType));
            }
        }

        PickUpAt(point, wanted);
    }

    /// <summary>Picks up what lies at the point, nearest first, as long as it is wanted and fits.</summary>
    private void PickUpAt(ResourceSpawnPoint point, Dictionary<string, int> wanted)
    {
        for (var tries = 0; tries < 20; tries++)
        {
            var actor = Ready.Operations.CurrentActor!.Position2D;
            var drop = point.CurrentDrops
                .Where(d => d.IsActiveAndEnabled && wanted.GetValueOrDefault(d.Id) > 0)
                .OrderBy(d => Vector2.DistanceSquared(d.Position, actor))
                .FirstOrDefault();
            if (drop is null || FreeSlots <= 0 || Ready.Operations.IsLocked(OperationType.PickingUp))
            {
                return;
            }

            // Drops lie on top of each other in a slot: any wanted one the button offers will do.
            bool OffersWanted() => Ready.Operations.BestOperation?.InteractionTarget is ResourceDrop offered && wanted.GetValueOrDefault(offered.Id) > 0;
            if (!WalkUntil(drop.Position, () => OffersWanted() || !drop.IsActiveAndEnabled, $"the {drop.Id} lying at {point.Id}") && drop.IsActiveAndEnabled)
            {
                // Something else lies on top of it: taken out of the way while the bag has room to spare.
                if (Ready.Operations.BestOperation?.InteractionTarget is ResourceDrop onTop && Vector2.DistanceSquared(onTop.Position, drop.Position) < 0.05f
                    && FreeSlots > wanted.Values.Where(v => v > 0).Sum())
                {
                    Act($"pick up the {onTop.Id} lying on the {drop.Id}");
                    continue;
                }

                return;
            }

            if (!OffersWanted())
            {
                return;
            }

            var token = Ready.Operations.BestOperation!.InteractionTarget!.Id;
            var held = Balance(token);
            Act($"pick up {token} at {point.Id}");
            if (Balance(token) > held)
            {
                Pacing.PickUp(token, Balance(token) - held);
                wanted[token] -= Balance(token) - held;
                if (point.SpawnedSelfDestroyedResource && point.CurrentDrops.Count == 0)
                {
                    Pacing.Gather(PacingRecord.Plants);
                }
            }

            if (WindowNeedsPlayer())
            {
                return;
            }
        }
    }

    private bool Offers(BaseLocationObject target) => ReferenceEquals(Ready.Operations.BestOperation?.InteractionTarget, target);

    private static string KindOf(InteractionType type) => type switch
    {
        InteractionType.Chop => PacingRecord.Trees,
        InteractionType.Mine => PacingRecord.Rocks,
        InteractionType.Grow => PacingRecord.Clay,
        _ => PacingRecord.Plants,
    };
}
