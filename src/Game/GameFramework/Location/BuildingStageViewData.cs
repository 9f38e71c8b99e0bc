namespace Tolv.Pelk.GameFramework.Location;

/// <summary>What windows show of a building's stage: the building's icon, the stage's icon and name (icons as sprite paths).</summary>
public struct BuildingStageViewData
{
    public string BuildingIcon;
    public string StageIcon;
    public string StageName;
}
