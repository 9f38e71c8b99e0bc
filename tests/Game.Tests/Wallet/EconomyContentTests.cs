/*
 * Checks the shipped economy content as a whole, loading the real token register and inventory
 * config from the repository and comparing their ids, prices, icons and texts. The constructor
 * builds a world that is not entered and loads both assets, which the tests then only read. xUnit
 * creates a new instance for each test, so each one gets its own world, released by Dispose.
 */
using Tolv.Pelk.Testing;
using System.Text.Json;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>The shipped economy content: it loads, its ids agree across assets, and a new player can start.</summary>
public sealed class EconomyContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the path is ready when the world
    /// needs it.
    /// </summary>
    private readonly string _repo = FindRepo();
    private readonly BareWorld _bare;
    private readonly GameWorld _world;
    private readonly TokenRegister _register;
    private readonly InventoryManagerConfig _inventory;

    public EconomyContentTests()
    {
        _bare = new BareWorld(new BareWorldOptions { ContentRoot = Path.Combine(_repo, "content"), Enter = false });
        _world = _bare.World;
        _register = _world.Assets.Load<TokenRegister>("config/economy/TokenRegister");
        _inventory = _world.Assets.Load<InventoryManagerConfig>("config/economy/InventoryManagerConfig");
    }

    private IEnumerable<string> Ids => _register.Register.Select(e => e.Id);

    [Fact]
    public void Tools_of_the_register_are_exactly_the_tools_with_a_capacity()
    {
        var tools = _register.Instruments.Select(e => e.Id).ToArray();
        Assert.NotEmpty(tools);
        foreach (var id in tools)
        {
            Assert.True(_inventory.InstrumentRegistry.TryGetInstrument(id, out var tool), id);
            Assert.True(tool.Capacity >= 1);
        }

        // The reverse direction: a registered id that is not an instrument must have no tool
        // entry.
        foreach (var id in Ids.Except(tools))
        {
            Assert.False(_inventory.InstrumentRegistry.TryGetInstrument(id, out _), id);
        }
    }

    [Fact]
    public void Every_id_the_inventory_names_is_registered()
    {
        var ids = Ids.ToHashSet();
        Assert.Contains(_inventory.InventoryLevelId, _register.GameCurrencies.Select(e => e.Id));
        Assert.Contains(_inventory.InventorySlotsId, ids);
        Assert.Contains(_inventory.ExchangeConfig.CostType, _register.GameCurrencies.Select(e => e.Id));
        Assert.True(_inventory.InventoryExpansionPrices.Length >= 3);
        // Entry 0 holds the starting capacity, so only the prices of later levels are checked.
        foreach (var level in _inventory.InventoryExpansionPrices.Skip(1))
        {
            Assert.Contains(level.Price.ItemId, ids);
        }

        foreach (var id in _register.Materials.Concat(_register.CraftMaterials).Concat(_register.Instruments).Select(e => e.Id))
        {
            Assert.True(_inventory.ExchangeConfig.TryGetCostPrice(id, out var price), id);
            // The loader accepts a price of 0, so this rule on shipped goods is held here.
            Assert.True(price.Amount > 0, id);
        }

        Assert.Contains(_register.Register, e => e is LimitedTokenRegistryItem);
    }

    [Fact]
    public void Every_token_has_an_icon_file_and_an_english_name_and_hint()
    {
        // The nesting is section, then language, then text key, as in "_locales", "English",
        // "coinsName".
        var registry = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, Dictionary<string, string>>>>(File.ReadAllText(Path.Combine(_repo, "content", "config", "LocalizationRegistry.json")))!;
        var texts = registry["_locales"]["English"];
        foreach (var id in Ids)
        {
            var sprite = _inventory.VisualRegistry.GetView(id);
            Assert.True(File.Exists(Path.Combine(_repo, "content", sprite)), sprite);
            // A missing key gives null, so absent and blank texts fail alike, with the key as the
            // message.
            Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(id + "Name")), id + "Name");
            Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(id + "Hint")), id + "Hint");
        }
    }

    [Fact]
    public void A_new_player_starts_with_money_and_whole_tools_inside_the_first_capacity()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<ProfileLoadedSignal>();
        // The fake save manager holds no parts and returns default for any save, which makes this
        // a new player. The signal is declared before the wallet is built and fired only after
        // Initialize, and the balances are read after that.
        using var wallet = new WalletManager(bus, _register, new FakeSaveManager());
        wallet.Initialize();
        bus.Fire(new ProfileLoadedSignal());

        Assert.True(wallet.GetValue(_inventory.ExchangeConfig.CostType) > 0);
        var taken = 0;
        foreach (var token in wallet.GetAvailableInventoryTokens())
        {
            // Tools fill slots by capacity, rounded up: 11 units at capacity 5 take (11 + 4) / 5 =
            // 3 slots. Any other token takes one slot per unit.
            taken += _inventory.InstrumentRegistry.TryGetInstrument(token.ItemId, out var tool) ? (token.Amount + tool.Capacity - 1) / tool.Capacity : token.Amount;
        }

        foreach (var id in wallet.Instruments)
        {
            Assert.True(_inventory.InstrumentRegistry.TryGetInstrument(id, out var tool));
            // A full capacity means at least one unworn tool of each kind.
            Assert.True(wallet.GetValue(id) >= tool.Capacity, id);
        }

        Assert.True(taken <= _inventory.InventoryExpansionPrices[0].TotalInventorySlots);
        Assert.Equal(0, wallet.GetValue(_inventory.InventoryLevelId));
    }

    public void Dispose() => _bare.Dispose();

    private static string FindRepo()
    {
        // Climbs from the test binaries' folder to the nearest ancestor holding the solution file;
        // Parent is null above the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brisa.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root was not found");
    }
}
