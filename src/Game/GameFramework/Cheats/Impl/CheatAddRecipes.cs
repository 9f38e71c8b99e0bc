/*
 * Supplies recipe ids, while the inherited TokenGrant handles the click and amount.
 */
namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Grants the wallet's recipes.</summary>
public sealed class CheatAddRecipes : BaseCheatAddTokens
{
    public override IEnumerable<string> Options => WalletManager!.Recipes;
}
