namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>A building and the level it has to reach.</summary>
[Serializable]
public struct BuildingLevelConditionData
{
    public string BuildingId;
    public int NeededLevel;

    public BuildingLevelConditionData(string buildingId, int neededLevel)
    {
        BuildingId = buildingId;
        NeededLevel = neededLevel;
    }
}
