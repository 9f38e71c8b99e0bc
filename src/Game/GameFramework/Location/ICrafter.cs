using System.Numerics;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A building that crafts recipes in a queue.</summary>
public interface ICrafter : ILocationObject
{
    event Action<BaseBuilding, RecipeCraftingState> OnStartNewCraft;

    event Action<BaseBuilding, RecipeCraftingState> OnCompleteCraft;

    event Action<BaseBuilding> OnCraftingListUpdated;

    /// <summary>The ready results in order, then the recipe in progress, then the queue in order.</summary>
    IEnumerable<RecipeCraftingState> AllRecipeCraftingStates { get; }

    IEnumerable<RecipeCraftingState> QueuedRecipes { get; }

    IEnumerable<RecipeCraftingState> ReadyRecipes { get; }

    RecipeCraftingState? CurrentCraftingRecipe { get; }

    IEnumerable<RecipeConfig> AvailableRecipes { get; }

    /// <summary>True while the queue has room.</summary>
    bool CheckCraftingQueue();

    /// <summary>Pays the ingredients and queues the recipe; false, with nothing paid or queued, when the queue is full or the payment is refused.</summary>
    bool PlaceInCraftingQueue(RecipeConfig recipe);

    bool TrySpeedUp(RecipeCraftingState state);

    bool TryCollectCraftResult(RecipeCraftingState state, Vector3 collectPosition, bool isForce);

    bool TryRemoveFromQueue(RecipeCraftingState recipeState);
}
