using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A building of the map: it grows through levels and, once complete, may craft.</summary>
public abstract class BaseBuilding : BaseLocationObject, IUpgradable, ICrafter
{
    [SerializeField] private string _buildingIcon = string.Empty;
    [SerializeField] private string _buildingResultRender = string.Empty;

    private BuildingConfig? _config;

    public abstract event Action<UpgradableData, UpgradeLevelTimelineData> OnUpgrade;

    public abstract event Action<UpgradableData, bool> OnAvailableResourcesForUpgrade;

    public abstract event Action<BaseBuilding, RecipeCraftingState> OnStartNewCraft;

    public abstract event Action<BaseBuilding, RecipeCraftingState> OnCompleteCraft;

    public abstract event Action<BaseBuilding> OnCraftingListUpdated;

    /// <summary>Sprite path of the building's icon.</summary>
    public string BuildingIcon => _buildingIcon;

    public string BuildingResultRender => _buildingResultRender;

    public BuildingConfig? Config => _config;

    public abstract int CurrentUpgradeLevel { get; }

    public abstract int MaxUpgradeLevel { get; set; }

    public abstract BuildingUpgradeValue? CurrentUpgradeRecipe { get; }

    public abstract IEnumerable<RecipeCraftingState> AllRecipeCraftingStates { get; }

    public abstract IEnumerable<RecipeCraftingState> QueuedRecipes { get; }

    public abstract IEnumerable<RecipeCraftingState> ReadyRecipes { get; }

    public abstract RecipeCraftingState? CurrentCraftingRecipe { get; }

    public abstract IEnumerable<RecipeConfig> AvailableRecipes { get; }

    /// <summary>Set by the quests: the tokens shown flying when the building completes a level.</summary>
    public abstract TokenValue[]? Rewards { get; set; }

    public abstract bool TryUpgrade(out List<TokenValue> necessaryTokens, out TokenValue price);

    public abstract bool TryGetBuildingStageData(int level, out BuildingStageData data);

    public abstract BuildingSaveData GenerateSave();

    public abstract void RestoreFromSave(BuildingSaveData data);

    /// <summary>
    /// A saved record held to what this building's content allows: the level to its stages, crafting
    /// states to recipes it has and to its slots. Each change is reported to <paramref name="repair"/>.
    /// </summary>
    public abstract BuildingSaveData HoldToContent(BuildingSaveData data, Action<string> repair);

    public abstract bool CheckCraftingQueue();

    public abstract bool PlaceInCraftingQueue(RecipeConfig recipe);

    public abstract bool TrySpeedUp(RecipeCraftingState state);

    public abstract bool TryCollectCraftResult(RecipeCraftingState state, Vector3 collectPosition, bool isForce);

    public abstract bool TryRemoveFromQueue(RecipeCraftingState recipeState);

    public abstract void PlayRewardCollect();

    /// <summary>Called by the location service while it spawns the map.</summary>
    public virtual void SetBuildingInfo(BuildingConfig? buildingConfig) => _config = buildingConfig;
}
