namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Grants the wallet's game currencies.</summary>
public sealed class CheatAddCurrency : BaseCheatAddTokens
{
    public override IEnumerable<string> Options => WalletManager!.GameCurrencies;
}
