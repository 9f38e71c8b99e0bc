namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The cut-scene of reaching one level, played by the actor; empty when it has no steps.</summary>
[Serializable]
public struct UpgradeLevelTimelineData
{
    public UpgradeStepCustomTimelineData[]? TimelineData;

    public static UpgradeLevelTimelineData Empty => new() { TimelineData = Array.Empty<UpgradeStepCustomTimelineData>() };

    public readonly bool IsEmpty => TimelineData is null || TimelineData.Length == 0;
}
