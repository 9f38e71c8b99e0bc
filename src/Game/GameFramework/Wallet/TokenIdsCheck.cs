using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>
/// Checks at start that every id a token-id field of the content names (prices, rewards, drops, recipes,
/// counters, tools, currencies: any field marked <see cref="TokenIdAttribute"/> or one of its kinds) is a
/// token of the register, and of the kind the field asks for, so a misspelt token stops the start with
/// the file and the field instead of failing when the player reaches it.
/// </summary>
public static class TokenIdsCheck
{
    public static void Run(TokenRegister register, AssetDatabase assets)
    {
        var registerFile = AssetDatabase.FileOf(register.AssetId);
        var all = Ids(register.Register);
        var kinds = new Dictionary<Type, (string Name, string List, HashSet<string> Ids)>
        {
            [typeof(TokenIdAttribute)] = ("tokens", "_register", all),
            [typeof(MaterialItemIdAttribute)] = ("materials", "_materials", Ids(register.Materials)),
            [typeof(CraftMaterialIdAttribute)] = ("craft materials", "_craftMaterials", Ids(register.CraftMaterials)),
            [typeof(GameCurrencyIdAttribute)] = ("game currencies", "_gameCurrencies", Ids(register.GameCurrencies)),
            [typeof(InstrumentIdAttribute)] = ("tools", "_instruments", Ids(register.Instruments)),
            [typeof(UnlockableIdAttribute)] = ("unlockables", "_unlockable", Ids(register.Unlockable)),
            [typeof(RecipeIdAttribute)] = ("recipes", "_recipes", Ids(register.Recipes)),
        };

        assets.CheckIds(use =>
        {
            if (!kinds.TryGetValue(use.Kind, out var kind) || kind.Ids.Contains(use.Id))
            {
                return null;
            }

            return all.Contains(use.Id)
                ? $"'{use.Id}' is a token of {registerFile}, but not one of its {kind.Name} ({kind.List})"
                : $"'{use.Id}' is not a token of {registerFile}";
        });
    }

    private static HashSet<string> Ids(TokenRegistryItem[] items) => items.Select(i => i.Id).ToHashSet(StringComparer.Ordinal);
}
