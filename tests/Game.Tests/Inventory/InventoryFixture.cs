/*
 * Builds the wallet and the inventory under test, joined by one signal bus, with fakes for saves,
 * UI and bank. The constructor runs in a fixed order: declare signals, build register and
 * managers, publish a container for the popups, initialize, then fire ProfileLoadedSignal as the
 * game does after a load. Tests act through Inventory and read the results from the counters, the
 * balances and the fakes. Dispose undoes the shared container, so every fixture has to be
 * disposed.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Inventory.Impl;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Inventory;

/// <summary>
/// A wallet and an inventory over a small register: coins, the level and slots tokens, wood and stone
/// (materials), planks (a craft material) and an axe of capacity 10. Levels hold 10, 15 and 20 slots.
/// </summary>
public sealed class InventoryFixture : IDisposable
{
    /// <summary>
    /// Units in one axe. Slot counts follow from it: 15 units are one whole and one part-used axe,
    /// so two slots.
    /// </summary>
    public const int AxeCapacity = 10;

    private readonly BareWorld _bare;

    /// <summary>
    /// The amounts become the starting balances of the register, and level is an index into the
    /// capacity levels, so 0 means 10 slots and 2 means 20. A saveJson replaces the wallet part of
    /// the save and is what the wallet then loads.
    /// </summary>
    public InventoryFixture(int coins = 0, int wood = 0, int stone = 0, int planks = 0, int axe = 0, int level = 0, string? saveJson = null)
    {
        // The shipped popup templates, so that the popups are built as the game builds them.
        _bare = new BareWorld(new BareWorldOptions { ShippedContent = true, Boot = true });
        World = _bare.World;
        // Signals must be declared before anything subscribes, because the bus throws on an
        // undeclared one.
        Bus.DeclareSignal<ProfileLoadedSignal>();
        Bus.DeclareSignal<WindowOperationRequested>();
        Bus.Subscribe<WindowOperationRequested>(s => Requested.Add(s.Window));
        // The first list carries the starting amounts. The group lists below it only sort ids into
        // kinds and repeat them without amounts.
        var register = TokenRegister.Create(
            register: new[]
            {
                new TokenRegistryItem("coins") { StartedAmount = coins },
                new TokenRegistryItem("inventory_level") { StartedAmount = level },
                new TokenRegistryItem("inventory_slots"),
                new TokenRegistryItem("wood") { StartedAmount = wood },
                new TokenRegistryItem("stone") { StartedAmount = stone },
                new TokenRegistryItem("planks") { StartedAmount = planks },
                new TokenRegistryItem("axe") { StartedAmount = axe },
            },
            materials: new[] { new TokenRegistryItem("wood"), new TokenRegistryItem("stone") },
            craftMaterials: new[] { new TokenRegistryItem("planks") },
            gameCurrencies: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("inventory_level") },
            instruments: new[] { new TokenRegistryItem("axe") });
        // The save has to be in place before the wallet is created and initialized, or the test
        // would run on the starting amounts.
        if (saveJson is not null)
        {
            Saves.Parts[nameof(WalletSaveData)] = saveJson;
        }

        Wallet = new WalletManager(Bus, register, Saves);
        Ui = new FakeUiManager(World);
        Bank = new FakeBank(World);
        var template = new GameObject(World, "Templates");
        FullPopUp = new ViewData(World.Assets.LoadTemplate("templates/inventory/InventoryFullPopUp").GetComponent<InventoryFullPopUp>()!, UiLayersId.Popups, default, default);
        ExpansionPopUp = new ViewData(World.Assets.LoadTemplate("templates/inventory/InventoryExpansionConfirmPopup").GetComponent<InventoryExpansionConfirmPopup>()!, UiLayersId.Popups, default, default);
        InventoryWindow = new InventoryViewData(template.AddComponent<Window>(), UiLayersId.Windows, default, default);
        // The prices cover three cases: wood sells for 3 coins, stone is listed at 0, and planks
        // are left out on purpose of the list. In the capacity levels each price is what it costs
        // to reach that level, so the first one has none: going from 10 to 15 slots costs 50
        // coins, and from 15 to 20 costs 100.
        var config = InventoryManagerConfig.Create(
            InstrumentRegistry.Create(new InstrumentConfig("axe", AxeCapacity)),
            "inventory_level",
            "inventory_slots",
            ItemsExchangeConfig.Create("coins", new TokenValue("wood", 3), new TokenValue("stone", 0)),
            new[]
            {
                new InventoryCapacityLevel(default, 10),
                new InventoryCapacityLevel(new TokenValue("coins", 50), 15),
                new InventoryCapacityLevel(new TokenValue("coins", 100), 20),
            },
            VisualRegistry.Create(new[] { "coins", "wood", "stone", "planks", "axe" }.ToDictionary(id => id, id => new VisualRegistryItem($"sprites/tokens/{id}.png", null))),
            InventoryWindow,
            ExpansionPopUp,
            FullPopUp);
        Inventory = new InventoryManager(Bus, Wallet, config, Ui, Bank);
        // Popups copied from templates inject themselves, so the services they need are bound here
        // and the container is published before any popup can open.
        var container = new DiContainer();
        container.BindInstanceAs<IInventoryManager>(Inventory);
        container.BindInstance(Bus);
        container.BindInstanceAs<GameFramework.Wallet.IWalletManager>(Wallet);
        container.BindInstanceAs<ILocalizationManager>(new LocalizationManager(Bus, World.Assets.Load<LocalizationRegistry>("config/LocalizationRegistry")));
        container.FinishInstalling();
        // This is static state shared by the whole process. Dispose resets it so that a later test
        // does not resolve services of a disposed fixture.
        SceneContextResolver.Container = container;
        Wallet.Initialize();
        Inventory.Initialize();
        // The counters are attached before the profile signal, so changes raised by loading are
        // counted as well. Tests that count exact changes set ItemsChanged to 0 first.
        Inventory.OnItemsChanged += () => ItemsChanged++;
        Inventory.OnBreakInstrument += () => Breaks++;
        Bus.Fire(new ProfileLoadedSignal());
    }

    public GameWorld World { get; }

    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; } = new();

    public WalletManager Wallet { get; }

    public InventoryManager Inventory { get; }

    public FakeUiManager Ui { get; }

    public FakeBank Bank { get; }

    public ViewData FullPopUp { get; }

    public ViewData ExpansionPopUp { get; }

    public InventoryViewData InventoryWindow { get; }

    /// <summary>
    /// Windows announced through WindowOperationRequested, collected by the subscription in the
    /// constructor.
    /// </summary>
    public List<BaseWindow> Requested { get; } = new();

    public int ItemsChanged { get; set; }

    public int Breaks { get; set; }

    public int Taken => Inventory.CurrentTakenSlots.CurrentValue;

    public int Max => Inventory.CurrentMaxSlots.CurrentValue;

    /// <summary>
    /// Reads the wallet directly and not the inventory, so a test can compare what was paid with
    /// the slots the inventory reports.
    /// </summary>
    public int Balance(string id) => Wallet.GetValue(id);

    /// <summary>
    /// Spends one unit per transaction so that each crossing of a tool boundary is seen by itself.
    /// The assertion inside stops the test at the first refused unit.
    /// </summary>
    public void Use(string id, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Assert.True(Inventory.TryCreateTransaction(new TokenValue(id, -1), false));
        }
    }

    /// <summary>
    /// The inventory goes first because it was built on the wallet, and the world goes last because
    /// the windows live in it.
    /// </summary>
    public void Dispose()
    {
        Inventory.Dispose();
        Wallet.Dispose();
        SceneContextResolver.Init();
        _bare.Dispose();
    }
}
