/*
 * Keeps the recipes in the order given and, on validation, checks for null entries and for ids
 * that repeat under a case-sensitive comparison.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>Every recipe of the game, in register order.</summary>
public sealed class RecipesRegister : ConfigAsset
{
    [SerializeField] private RecipeConfig[] _allRecipes = Array.Empty<RecipeConfig>();

    public RecipeConfig[] AllRecipes => _allRecipes;

    public static RecipesRegister Create(params RecipeConfig[] recipes) => new() { _allRecipes = recipes };

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_allRecipes, "$._allRecipes");
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _allRecipes.Length; i++)
        {
            check.NotNull(_allRecipes[i], $"$._allRecipes[{i}]");
            var id = _allRecipes[i].Id;
            // A failed TryAdd leaves the first index in place, so each repeat is reported against
            // the earliest use: with ids a, b, a, entry 2 is reported as clashing with entry 0.
            if (!first.TryAdd(id, i))
            {
                check.Report($"$._allRecipes[{i}]", $"its _recipeId '{id}' is that of _allRecipes[{first[id]}] as well; a recipe id names one recipe");
            }
        }
    }
}
