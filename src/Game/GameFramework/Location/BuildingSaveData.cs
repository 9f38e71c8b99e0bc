namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A building's level and its crafting list: ready results, the recipe in progress, then the queue.</summary>
[Serializable]
public struct BuildingSaveData
{
    public string Id;
    public int CurrentLevel;
    public CraftingStateSaveData[]? CraftingStates;

    public BuildingSaveData(string id, int currentLevel, CraftingStateSaveData[] craftingStates)
    {
        Id = id;
        CurrentLevel = currentLevel;
        CraftingStates = craftingStates;
    }
}
