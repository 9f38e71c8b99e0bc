using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// Checks at start what the recipes name against what the pack holds and can do: a craft gives a thing,
/// not a recipe; the bag can hold what a craft takes and gives (at its largest capacity); every token a
/// recipe names has the name and hint texts its windows show, and every building of the register the
/// name its windows and popups show as their title. The first file with a fault stops the start.
/// </summary>
public static class RecipesCheck
{
    public static void Run(RecipesRegister recipes, BuildingsRegister buildings, TokenRegister tokens, int bagCapacity, IReadOnlyDictionary<string, string> texts, string textsFile)
    {
        var recipeTokens = tokens.Recipes.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        var bagTokens = tokens.Materials.Concat(tokens.CraftMaterials).Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        string? MissingText(string key) => texts.ContainsKey(key) ? null : $"the text key '{key}' is not in the table of {textsFile}";

        foreach (var recipe in recipes.AllRecipes.Distinct())
        {
            var check = new ContentCheck(AssetDatabase.FileOf(recipe.AssetId.Length > 0 ? recipe.AssetId : recipes.AssetId));
            if (recipeTokens.Contains(recipe.Result.ItemId))
            {
                check.Report("$._result.ItemId", $"'{recipe.Result.ItemId}' is a recipe token: a craft gives a thing, not a recipe");
            }

            var named = new List<(TokenValue Token, string Path)> { (recipe.Result, "$._result") };
            for (var i = 0; i < recipe.RequiredTokens.Length; i++)
            {
                named.Add((recipe.RequiredTokens[i], $"$._requiredTokens[{i}]"));
            }

            foreach (var (token, path) in named)
            {
                if (bagTokens.Contains(token.ItemId) && token.Amount > bagCapacity)
                {
                    check.Report(path + ".Amount", $"is {token.Amount}, more than the bag holds at its largest ({bagCapacity} slots)");
                }

                foreach (var key in new[] { token.ItemId + "Name", token.ItemId + "Hint" })
                {
                    if (MissingText(key) is { } missing)
                    {
                        check.Report(path + ".ItemId", missing);
                    }
                }
            }

            check.ThrowIfAny();
        }

        foreach (var building in buildings.BuildingConfigs)
        {
            if (MissingText(building.Id) is { } missing)
            {
                var check = new ContentCheck(AssetDatabase.FileOf(building.AssetId.Length > 0 ? building.AssetId : buildings.AssetId));
                check.Report("$._id", missing + " (the building's windows show it as their title)");
                check.ThrowIfAny();
            }
        }
    }
}
