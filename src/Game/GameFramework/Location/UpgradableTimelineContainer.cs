/*
 * Looks up a cut-scene by using the level directly as the array index.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A building's cut-scenes: entry L is the one of reaching level L.</summary>
public sealed class UpgradableTimelineContainer : Component
{
    [SerializeField] private UpgradeLevelTimelineData[] _upgradeLevelTimeline = Array.Empty<UpgradeLevelTimelineData>();

    public bool TryGetTimeline(int level, out UpgradeLevelTimelineData timeline)
    {
        // With three entries, levels 0 to 2 are found, while -1 and 3 give false and an empty
        // timeline rather than an exception.
        if (level >= 0 && level < _upgradeLevelTimeline.Length)
        {
            timeline = _upgradeLevelTimeline[level];
            return true;
        }

        timeline = UpgradeLevelTimelineData.Empty;
        return false;
    }
}
