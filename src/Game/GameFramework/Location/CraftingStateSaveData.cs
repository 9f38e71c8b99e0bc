namespace Tolv.Pelk.GameFramework.Location;

/// <summary>One recipe of a building's crafting list.</summary>
[Serializable]
public struct CraftingStateSaveData
{
    public string RecipeId;

    /// <summary>The recipe's end time as a file time (<see cref="SaveDates.ToFileTime"/>).</summary>
    public long EndTimeTicks;

    public CraftingStateSaveData(string recipeId, long endTimeTicks)
    {
        RecipeId = recipeId;
        EndTimeTicks = endTimeTicks;
    }
}
