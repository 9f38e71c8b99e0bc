/*
 * Builds a working DealerManager for the dealer tests, with real wallet, inventory and signal bus,
 * and fakes for saving, UI, bank and location. The constructor wires everything in dependency
 * order, publishes a container through SceneContextResolver, attaches event counters and then,
 * unless told otherwise, fires the profile-loaded signal. Tests then drive the dealer through
 * Unlock, Give, Step and the Clock, and read the counters, balances and SaveJson. Passing the same
 * FakeSaveManager to a second fixture imitates a restart. Dispose must run, because the published
 * container is static.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Inventory.Impl;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Inventory;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Dealer;

/// <summary>
/// A dealer over a real wallet and inventory (100 slots) and the shipped window templates, with a test
/// clock. Orders pay 10 coins; wood sells at 3 coins; the main reward is 50 coins and 20 experience; the
/// cooldown is 300 s, bought off at 5 gems per 60 s; the dealer opens when "house" reaches level 1.
/// </summary>
public sealed class DealerFixture : IDisposable
{
    /// <summary>
    /// In seconds. It goes into the config below, and tests work out their steps and clock moves
    /// from it.
    /// </summary>
    public const int Cooldown = 300;
    public static readonly TokenValue OrderReward = new("coins", 10);

    /// <summary>
    /// Owns the game world that the UI, the bank and the dealer's scheduler come from, so it is
    /// disposed last.
    /// </summary>
    private readonly BareWorld _bare;

    /// <summary>
    /// Amounts are starting balances. Optional arguments left out get a test default, except
    /// progress and operations, which reach the dealer as null. With loadProfile false the caller
    /// must call LoadProfile itself, after any preparation that has to come first.
    /// </summary>
    public DealerFixture(
        OrderGroup[]? groups = null,
        int coins = 0,
        int gems = 0,
        int wood = 0,
        int stone = 0,
        TestClock? clock = null,
        FakeSaveManager? saves = null,
        Random? random = null,
        bool loadProfile = true,
        IPlayerProgressManager? progress = null,
        ICharacterOperationsManager? operations = null)
    {
        Clock = clock ?? new TestClock();
        // Given saves are used as they are, so parts already in them are what the dealer loads.
        Saves = saves ?? new FakeSaveManager();
        // No start scene: the shipped content's boot would publish the game's own container over this one.
        _bare = new BareWorld(new BareWorldOptions { ShippedContent = true, Clock = Clock, Log = Log });
        Bus.DeclareSignal<ProfileLoadedSignal>();
        Bus.DeclareSignal<CheatCommandSignal>();
        Bus.DeclareSignal<PlayFlyTokenEffectSignal>();
        Bus.DeclareSignal<WindowOperationRequested>();
        Bus.DeclareSignal<LockNavigation>();
        // Each flight signal is kept in order, so tests can see which tokens were sent flying.
        Bus.Subscribe<PlayFlyTokenEffectSignal>(Flights.Add);
        // Start amounts are set only on the items of the main register; the category lists below
        // repeat the ids without amounts. An id used by a test's orders or recipes needs an entry
        // here.
        var register = TokenRegister.Create(
            register: new[]
            {
                new TokenRegistryItem("coins") { StartedAmount = coins },
                new TokenRegistryItem("gems") { StartedAmount = gems },
                new TokenRegistryItem("experience"),
                new TokenRegistryItem("inventory_level"),
                new TokenRegistryItem("inventory_slots"),
                new TokenRegistryItem("wood") { StartedAmount = wood },
                new TokenRegistryItem("stone") { StartedAmount = stone },
                new TokenRegistryItem("clay"),
                new TokenRegistryItem("planks"),
                new TokenRegistryItem("recipe_planks"),
                new TokenRegistryItem("BuildingKit"),
            },
            materials: new[] { new TokenRegistryItem("wood"), new TokenRegistryItem("stone"), new TokenRegistryItem("clay") },
            craftMaterials: new[] { new TokenRegistryItem("planks") },
            gameCurrencies: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("gems"), new TokenRegistryItem("experience"), new TokenRegistryItem("inventory_level") },
            recipes: new[] { new TokenRegistryItem("recipe_planks") });
        Wallet = new WalletManager(Bus, register, Saves);
        Ui = new FakeUiManager(World);
        Bank = new FakeBank(World);
        // Sprite paths are built from the id, so "wood" maps to sprites/tokens/wood.png.
        var visuals = VisualRegistry.Create(new[] { "coins", "gems", "experience", "wood", "stone", "clay", "planks" }.ToDictionary(id => id, id => new VisualRegistryItem($"sprites/tokens/{id}.png", null)));
        var full = new ViewData(World.Assets.LoadTemplate("templates/inventory/InventoryFullPopUp").GetComponent<InventoryFullPopUp>()!, UiLayersId.Popups, default, default);
        // The one capacity level, at the default level number, gives 100 slots, so the small
        // amounts in these tests are not stopped by a full inventory.
        var inventoryConfig = InventoryManagerConfig.Create(
            InstrumentRegistry.Create(),
            "inventory_level",
            "inventory_slots",
            ItemsExchangeConfig.Create("coins"),
            new[] { new InventoryCapacityLevel(default, 100) },
            visuals,
            new InventoryViewData(new GameObject(World, "Inventory").AddComponent<Window>(), UiLayersId.Windows, default, default),
            full,
            full);
        Inventory = new InventoryManager(Bus, Wallet, inventoryConfig, Ui, Bank);
        (Location, LocationStub) = LocationStub.Create();
        // The popups and windows given here are templates. The price for skipping the cooldown (5
        // gems per 60 s) is separate from PriceList, which prices missing order items.
        Config = DealerConfig.Create(
            Template<DealerWindow>("templates/dealer/DealerWindow", UiLayersId.Windows),
            Template<DealerCooldownWindow>("templates/dealer/DealerCooldownWindow", UiLayersId.Windows),
            new ViewData(new GameObject(World, "Confirm").AddComponent<ConfirmPopupWithImage>(), UiLayersId.Popups, default, default),
            OrderTargetConfig.Create(groups ?? DefaultGroups()),
            OrderReward,
            Cooldown,
            LootBoxConfig.Create(new LootBox(new TokenValue("coins", 50), new TokenValue("experience", 20))),
            new ExchangeTimeData { Price = new TokenValue("gems", 5), Seconds = 60 },
            PriceList(),
            new BuildingLevelConditionData("house", 1));
        // The fixed seed makes the draws repeat from run to run; tests that depend on a draw pass
        // their own Random.
        Dealer = new DealerManager(Config, Ui, Bus, Location, Inventory, Saves, Bank, Wallet, Clock, World.Scheduler, characterOperationsManager: operations, playerProgressManager: progress, random: random ?? new Random(7));
        var container = new DiContainer();
        container.BindInstance(Bus);
        container.BindInstanceAs<IInventoryManager>(Inventory);
        container.BindInstanceAs<IUiManager>(Ui);
        container.BindInstanceAs<IDealerManager>(Dealer);
        container.BindInstanceAs<ILocationManager>(Location);
        container.BindInstanceAs<ILocalizationManager>(new LocalizationManager(Bus, World.Assets.Load<LocalizationRegistry>("config/LocalizationRegistry")));
        container.FinishInstalling();
        // This property is static, so the newest fixture's container replaces the one before it.
        // It is set before the managers are initialised and the profile is loaded.
        SceneContextResolver.Container = container;
        // The inventory is built over the wallet and the dealer over both, so they are initialised
        // in that order.
        Wallet.Initialize();
        Inventory.Initialize();
        Dealer.Initialize();
        // The counters are attached before the profile loads, so events raised by the load are
        // counted: a saved open set gives Unlocks 1 and Spawns 0.
        Dealer.OnSpawnOrders += () => Spawns++;
        Dealer.OnAllOrdersComplete += () => AllComplete++;
        Dealer.OnCollectReward += () => Collects++;
        Dealer.OnOrderComplete += () => OrderCompletes++;
        Dealer.OnUnlock += () => Unlocks++;
        if (loadProfile)
        {
            LoadProfile();
        }
    }

    /// <summary>
    /// Property initialisers run before the constructor body, which is why the log can be handed to
    /// BareWorld there. It writes to neither console nor file; Errors reads its lines.
    /// </summary>
    public EngineLog Log { get; } = new(toConsole: false, logFilePath: null);

    public GameWorld World => _bare.World;

    public TestClock Clock { get; }

    /// <summary>
    /// Also made before the constructor body, which declares the signals on it before passing it to
    /// a manager.
    /// </summary>
    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; }

    public WalletManager Wallet { get; }

    public InventoryManager Inventory { get; }

    public FakeUiManager Ui { get; }

    public FakeBank Bank { get; }

    public ILocationManager Location { get; }

    public LocationStub LocationStub { get; }

    public DealerConfig Config { get; }

    public DealerManager Dealer { get; }

    public List<PlayFlyTokenEffectSignal> Flights { get; } = new();

    public int Spawns { get; private set; }

    public int AllComplete { get; private set; }

    public int Collects { get; private set; }

    public int OrderCompletes { get; private set; }

    public int Unlocks { get; private set; }

    /// <summary>
    /// Evaluated anew at each read, and gives the messages without their "[error] " prefix, so
    /// tests can compare the bare text.
    /// </summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).Select(l => l["[error] ".Length..]);

    /// <summary>
    /// The dealer's saved part is stored under its type name; null means that nothing has been
    /// saved under it yet.
    /// </summary>
    public string? SaveJson => Saves.Parts.TryGetValue(nameof(DealerSave), out var json) ? json : null;

    /// <summary>
    /// Each group has a single candidate, so a set is 10 wood then 5 stone whatever the random
    /// seed. Tests rely on that order when they index Orders.
    /// </summary>
    public static OrderGroup[] DefaultGroups() => new[]
    {
        OrderGroup.Create(new OrderSettingsData(new TokenValue("wood", 10))),
        OrderGroup.Create(new OrderSettingsData(new TokenValue("stone", 5))),
    };

    public static ItemsAndTimeExchangeConfig PriceList()
    {
        // Stone is not on the list: its missing items are offered for nothing.
        var list = new ItemsAndTimeExchangeConfig();
        // The first two fields are private to the base class, and reflection does not return a
        // base type's private fields when asked through the derived type. The declaring type is
        // therefore named for each field.
        SetField(typeof(ItemsExchangeConfig), list, "_costType", "coins");
        SetField(typeof(ItemsExchangeConfig), list, "_costPrices", new[] { new TokenValue("wood", 3), new TokenValue("planks", 6) });
        SetField(typeof(ItemsAndTimeExchangeConfig), list, "_exchangeTimeData", new ExchangeTimeData { Price = new TokenValue("gems", 1), Seconds = 60 });
        // Runs once the fields are filled, since it checks what they hold.
        list.Validate(new Engine.Content.ContentCheck("test"));
        return list;
    }

    public int Balance(string id) => Wallet.GetValue(id);

    /// <summary>
    /// Asserts success, so a refused transaction fails here and not later as a puzzling balance.
    /// </summary>
    public void Give(string id, int amount) => Assert.Equal(TransactionResultState.Success, Wallet.CreateAndExecuteTransaction(new TokenValue(id, amount)));

    public void LoadProfile() => Bus.Fire(new ProfileLoadedSignal());

    /// <summary>
    /// "house" at level 1 is exactly the condition in the config, so this opens a locked dealer and
    /// makes its first set.
    /// </summary>
    public void Unlock() => LocationStub.RaiseUpgrade("house", 1);

    /// <summary>Steps frames of <paramref name="seconds"/> of game time each.</summary>
    public void Step(int frames, float seconds = 1f)
    {
        // Time passes in many small frames, not one jump, so a wait ends in the frame that reaches
        // it. Step(10) is ten frames of 1 s, before the world's time scale is applied.
        for (var i = 0; i < frames; i++)
        {
            World.Step(seconds);
        }
    }

    public void Dispose()
    {
        // Managers go in the reverse of their dependency order, then the static resolver is reset
        // so that it no longer holds this container, and the world goes last.
        Dealer.Dispose();
        Inventory.Dispose();
        Wallet.Dispose();
        SceneContextResolver.Init();
        _bare.Dispose();
    }

    /// <summary>
    /// Looks for a private instance field declared on owner itself; a name that does not exist
    /// there gives null and the call throws.
    /// </summary>
    private static void SetField(Type owner, object target, string name, object value) =>
        owner.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    private ViewData Template<T>(string id, UiLayersId layer) where T : BaseWindow =>
        new(World.Assets.LoadTemplate(id).GetComponent<T>()!, layer, default, default);
}
