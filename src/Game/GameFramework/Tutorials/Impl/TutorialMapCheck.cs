using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Checks at start what each tutorial's steps name against the map the tutorials run on: the buildings
/// a start condition waits for and the steps open, the places a step leads to (a building, a spawn point
/// that yields the token, the dealer), the resources a step waits to see felled, and counts the bag can
/// hold at its largest. A step that names what the map lacks would strand every new player on it.
/// The first tutorial file with a fault stops the start, listing all of its faults.
/// </summary>
public static class TutorialMapCheck
{
    public static void Run(TutorialModuleConfig tutorials, IReadOnlyList<GameObject> map, string mapFile, IReadOnlySet<string> bagTokens, int bagCapacity)
    {
        var objects = map.SelectMany(root => root.SelfAndDescendants()).ToArray();
        var buildings = objects.SelectMany(o => o.GetComponents<BaseBuilding>()).Select(b => b.Id).ToHashSet(StringComparer.Ordinal);
        var points = objects.SelectMany(o => o.GetComponents<ResourceSpawnPoint>()).ToArray();
        var resources = points.SelectMany(p => p.PossibleSpawnMapObjects).Where(r => r is not null).ToArray();
        var resourceIds = resources.Select(r => r.Id).ToHashSet(StringComparer.Ordinal);
        var yielded = resources.SelectMany(r => r.HitDropDatas).SelectMany(h => h.DropData ?? Array.Empty<DropProbabilityData>()).Select(d => d.DropToken.ResourceId).ToHashSet(StringComparer.Ordinal);
        var dealers = objects.SelectMany(o => o.GetComponents<DealerInteractionPoint>()).Select(d => d.Id).ToHashSet(StringComparer.Ordinal);

        foreach (var tutorial in tutorials.Tutorials.Distinct())
        {
            var check = new ContentCheck(AssetDatabase.FileOf(tutorial.AssetId.Length > 0 ? tutorial.AssetId : tutorials.AssetId));
            var startsAt = tutorial.TutorialStartCondition.BuildingId;
            if (!string.IsNullOrEmpty(startsAt) && !buildings.Contains(startsAt))
            {
                check.Report("$._tutorialStartCondition.BuildingId", $"there is no building '{startsAt}' on the map of {mapFile}, so the tutorial never becomes ready");
            }

            for (var i = 0; i < tutorial.Steps.Count; i++)
            {
                var at = check.At($"$._stepsNew[{i}]");
                switch (tutorial.Steps[i])
                {
                    case ReachPointTutorialStep reach:
                        if (string.IsNullOrEmpty(reach.TargetId))
                        {
                            at.Report("$._targetId", "names no place to lead to");
                        }
                        else if (!buildings.Contains(reach.TargetId) && !yielded.Contains(reach.TargetId) && !dealers.Contains(reach.TargetId))
                        {
                            at.Report("$._targetId", $"'{reach.TargetId}' is on no place of the map of {mapFile}: no building, no spawn point that yields it, no dealer has that id");
                        }

                        break;
                    case OpenUpgradableWindowTutorialStep upgrade when !buildings.Contains(upgrade.BuildingId):
                        at.Report("$._buildingId", $"there is no building '{upgrade.BuildingId}' on the map of {mapFile}");
                        break;
                    case OpenCraftingWindowStep crafting when !buildings.Contains(crafting.BuildingId):
                        at.Report("$._buildingId", $"there is no building '{crafting.BuildingId}' on the map of {mapFile}");
                        break;
                    case ShowDialogueUntilObjectDestroyed felled when !resourceIds.Contains(felled.ResourceId):
                        at.Report("$._resourceIdToBeDestroyed", $"no spawn point of the map of {mapFile} grows a '{felled.ResourceId}'");
                        break;
                    case CollectTutorialStep collect when bagTokens.Contains(collect.TokenId) && collect.Count > bagCapacity:
                        at.Report("$._count", $"is {collect.Count}, more '{collect.TokenId}' than the bag holds at its largest ({bagCapacity} slots)");
                        break;
                }
            }

            check.ThrowIfAny();
        }
    }
}
