namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A building and a level of it: the payload of upgrade events.</summary>
[Serializable]
public struct UpgradableData
{
    public string Id;
    public int Level;

    public UpgradableData(string id, int level)
    {
        Id = id;
        Level = level;
    }
}
