/*
 * Supplies material ids; the base checks for a wallet before reading Options.
 */
namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Grants the wallet's materials.</summary>
public sealed class CheatAddMaterials : BaseCheatAddTokens
{
    public override IEnumerable<string> Options => WalletManager!.Materials;
}
