namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Grants the wallet's craft materials.</summary>
public sealed class CheatAddCraftMaterials : BaseCheatAddTokens
{
    public override IEnumerable<string> Options => WalletManager!.CraftMaterials;
}
