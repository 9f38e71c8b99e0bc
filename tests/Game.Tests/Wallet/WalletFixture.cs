/*
 * Wires a WalletManager to a signal bus and a fake save store, so tests can drive it by signals
 * and transactions. Construction only initializes the wallet; its balances arrive when Load fires
 * ProfileLoadedSignal, so WithSave has to come before Load. Handing the Saves of one fixture to a
 * second one plays a restart of the game.
 */
using Tolv.Pelk.Testing;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>A wallet over a small register: a currency, materials, a craft material, a tool and a limited token.</summary>
public sealed class WalletFixture
{
    public WalletFixture(FakeSaveManager? saves = null, TokenRegister? register = null)
    {
        Saves = saves ?? new FakeSaveManager();
        Bus.DeclareSignal<ProfileLoadedSignal>();
        Wallet = new WalletManager(Bus, register ?? CreateRegister(), Saves);
        // Subscribed before Initialize and Load, so Changes also holds the changes that loading
        // raises; a test that wants only its own clears the list first.
        Wallet.OnChangeTokenValue += Changes.Add;
        Wallet.Initialize();
    }

    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; }

    public WalletManager Wallet { get; }

    public List<TokenValue> Changes { get; } = new();

    /// <summary>
    /// The order of the first list is the order of TokenKeys, of the changes raised on load and of
    /// the saved records. Starting amounts come from that list too: stone starts at 3 although its
    /// entry under materials sets no amount.
    /// </summary>
    public static TokenRegister CreateRegister() => TokenRegister.Create(
        register: new[]
        {
            new TokenRegistryItem("coins") { StartedAmount = 10 },
            new TokenRegistryItem("wood") { StartedAmount = 0 },
            new TokenRegistryItem("stone") { StartedAmount = 3 },
            new TokenRegistryItem("planks") { StartedAmount = 0 },
            new TokenRegistryItem("axe") { StartedAmount = 20 },
            new LimitedTokenRegistryItem("karma") { StartedAmount = 5, MinValue = -10, MaxValue = 10 },
        },
        materials: new[] { new TokenRegistryItem("wood"), new TokenRegistryItem("stone") },
        craftMaterials: new[] { new TokenRegistryItem("planks") },
        gameCurrencies: new[] { new TokenRegistryItem("coins") },
        instruments: new[] { new TokenRegistryItem("axe") });

    public WalletFixture Load()
    {
        Bus.Fire(new ProfileLoadedSignal());
        return this;
    }

    public WalletFixture WithSave(string json)
    {
        Saves.Parts[nameof(WalletSaveData)] = json;
        return this;
    }

    public TransactionResultState Apply(string id, int amount) => Wallet.CreateAndExecuteTransaction(new TokenValue(id, amount));
}
