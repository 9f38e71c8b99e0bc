/*
 * Gives quests a building whose level, price and rewards are plain properties that a test can set,
 * with no crafting behind it. Events drop their handlers, crafting lists are empty and crafting
 * calls return false, while upgrading or saving through the building throws, so a test that strays
 * there fails at once. It is added to a game object as a component and gets its id afterwards
 * through Named.
 */
using System.Numerics;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>A building as the quests see it: an id, a level the test sets, and the next level's price.</summary>
public sealed class QuestBuilding : BaseBuilding
{
    private string _id = string.Empty;

    /// <summary>
    /// The empty accessors keep no handler, so nothing can be raised from here. The tests announce
    /// upgrades through the location stub instead.
    /// </summary>
    public override event Action<UpgradableData, UpgradeLevelTimelineData>? OnUpgrade { add { } remove { } }

    public override event Action<UpgradableData, bool>? OnAvailableResourcesForUpgrade { add { } remove { } }

    public override event Action<BaseBuilding, RecipeCraftingState>? OnStartNewCraft { add { } remove { } }

    public override event Action<BaseBuilding, RecipeCraftingState>? OnCompleteCraft { add { } remove { } }

    public override event Action<BaseBuilding>? OnCraftingListUpdated { add { } remove { } }

    public override string Id => _id;

    /// <summary>
    /// Setting it raises no event and checks no range.
    /// </summary>
    public int Level { get; set; }

    public override int CurrentUpgradeLevel => Level;

    public override int MaxUpgradeLevel { get; set; } = 3;

    public TokenValue[] Price { get; set; } = { new("wood", 5) };

    /// <summary>
    /// Null means there is no further level. With the default maximum of 3, level 2 still gives a
    /// price and level 3 gives null.
    /// </summary>
    public override BuildingUpgradeValue? CurrentUpgradeRecipe => Level < MaxUpgradeLevel ? new BuildingUpgradeValue(Price) : null;

    public override IEnumerable<RecipeCraftingState> AllRecipeCraftingStates => Array.Empty<RecipeCraftingState>();

    public override IEnumerable<RecipeCraftingState> QueuedRecipes => Array.Empty<RecipeCraftingState>();

    public override IEnumerable<RecipeCraftingState> ReadyRecipes => Array.Empty<RecipeCraftingState>();

    public override RecipeCraftingState? CurrentCraftingRecipe => null;

    public override IEnumerable<RecipeConfig> AvailableRecipes => Array.Empty<RecipeConfig>();

    /// <summary>
    /// Kept as set, so a test can check that a condition handed over its own array.
    /// </summary>
    public override TokenValue[]? Rewards { get; set; }

    /// <summary>
    /// A component is created without constructor arguments, so the id is set here, and returning
    /// the building lets the call be chained to AddComponent.
    /// </summary>
    public QuestBuilding Named(string id)
    {
        _id = id;
        return this;
    }

    public override bool TryUpgrade(out List<TokenValue> necessaryTokens, out TokenValue price) => throw new NotSupportedException();

    /// <summary>
    /// False with default data tells the caller that no level has stage data.
    /// </summary>
    public override bool TryGetBuildingStageData(int level, out BuildingStageData data)
    {
        data = default;
        return false;
    }

    public override BuildingSaveData GenerateSave() => throw new NotSupportedException();

    public override void RestoreFromSave(BuildingSaveData data) => throw new NotSupportedException();

    /// <summary>
    /// Returns the data unchanged and never calls repair.
    /// </summary>
    public override BuildingSaveData HoldToContent(BuildingSaveData data, Action<string> repair) => data;

    public override bool CheckCraftingQueue() => false;

    public override bool PlaceInCraftingQueue(RecipeConfig recipe) => false;

    public override bool TrySpeedUp(RecipeCraftingState state) => false;

    public override bool TryCollectCraftResult(RecipeCraftingState state, Vector3 collectPosition, bool isForce) => false;

    public override bool TryRemoveFromQueue(RecipeCraftingState recipeState) => false;

    public override void PlayRewardCollect()
    {
    }
}
