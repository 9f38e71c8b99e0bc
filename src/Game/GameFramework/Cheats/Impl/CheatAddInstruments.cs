/*
 * Supplies tool ids to the inherited drop-down, which the base fills in Start.
 */
namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Grants the wallet's tools.</summary>
public sealed class CheatAddInstruments : BaseCheatAddTokens
{
    public override IEnumerable<string> Options => WalletManager!.Instruments;
}
