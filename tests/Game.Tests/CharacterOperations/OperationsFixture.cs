/*
 * Wires a CharacterOperationsManager to a test world and keeps what the tests need to drive and
 * observe it. The constructor builds in order of dependency: world, signals, wallet, inventory,
 * characters and config, then the manager, the profile signal and the actor. Tests place objects
 * with Target, hand them to Manager or fire window requests on Bus, and move time on with Step or
 * StepUntilIdle. What the manager reports is gathered in Events as text, in the order raised.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Inventory.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Inventory;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// The operations manager over a real wallet and inventory (an axe and a pickaxe of ten uses each), a
/// fake actor spawned at the origin and map objects placed by the test. The default operations:
/// Chop = chopping with an axe; Mine = digging with a pickaxe, else an axe; Harvest = harvesting with a
/// pickaxe only, not offered for sale; PickUp = picking up without a tool.
/// </summary>
internal sealed class OperationsFixture : IDisposable
{
    public const int ToolCapacity = 10;

    /// <summary>
    /// The tool arguments are starting balances: by default 2 * 10 = 20 for the axe and 0 for the
    /// pickaxe. The config function receives this fixture half built: World, Ui, Inventory and
    /// WindowData can be used in it, but Manager and Actor are still null.
    /// </summary>
    public OperationsFixture(int axe = 2 * ToolCapacity, int pickaxe = 0, Func<OperationsFixture, OperationsConfig>? config = null, bool spawn = true)
    {
        // Comes first because World reads through it, and the UI, the windows and the actor
        // template below are all created in that world.
        TestWorld = new LocationTestWorld();
        // Declared before the wallet, inventory and manager receive the bus, and before this
        // constructor fires ProfileLoadedSignal.
        foreach (var signal in new[] { typeof(ProfileLoadedSignal), typeof(WindowOperationRequested), typeof(ChangeSceneSignal), typeof(CheatCommandSignal) })
        {
            Bus.DeclareSignal(signal);
        }

        // Each id in the role lists (materials, currencies, instruments) also stands in the
        // register, and the starting amounts are set on the register's entries. A new token needs
        // its register entry as well as its role.
        Wallet = new WalletManager(Bus, TokenRegister.Create(
            register: new[]
            {
                new TokenRegistryItem("coins"),
                new TokenRegistryItem("inventory_level"),
                new TokenRegistryItem("inventory_slots"),
                new TokenRegistryItem("wood"),
                new TokenRegistryItem("axe") { StartedAmount = axe },
                new TokenRegistryItem("pickaxe") { StartedAmount = pickaxe },
            },
            materials: new[] { new TokenRegistryItem("wood") },
            craftMaterials: Array.Empty<TokenRegistryItem>(),
            gameCurrencies: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("inventory_level") },
            instruments: new[] { new TokenRegistryItem("axe"), new TokenRegistryItem("pickaxe") }), Saves);
        Ui = new FakeUiManager(World);
        // One window serves as the inventory view and as both popups of the inventory config.
        var popup = WindowData("Popup");
        Inventory = new InventoryManager(Bus, Wallet, InventoryManagerConfig.Create(
            InstrumentRegistry.Create(new InstrumentConfig("axe", ToolCapacity), new InstrumentConfig("pickaxe", ToolCapacity)),
            "inventory_level",
            "inventory_slots",
            ItemsExchangeConfig.Create("coins", new TokenValue("wood", 1)),
            new[] { new InventoryCapacityLevel(default, 50) },
            VisualRegistry.Create(new Dictionary<string, VisualRegistryItem>()),
            new InventoryViewData(popup.Original, UiLayersId.Windows, default, default),
            popup,
            popup), Ui, new FakeBank(World));
        TestWorld.Container.BindInstanceAs<IInventoryManager>(Inventory);
        TestWorld.Container.BindInstanceAs<ILocationManager>(new FakeLocationManager());
        Wallet.Initialize();
        Inventory.Initialize();

        var template = new GameObject(World, "TestActor");
        template.AddComponent<FakeActor>();
        // The template stays inactive; the actor spawned from it is switched on separately at the
        // end of the constructor.
        template.SetActive(false);
        Characters = CharacterConfig.Create(new SceneData(), WindowData("Select"), null, new ActorData(CharacterType.boy, template, "sprites/boy.png"));
        Config = config?.Invoke(this) ?? DefaultConfig(WindowData("NoTool"));
        Manager = new CharacterOperationsManager(Bus, Characters, Config, Ui, Saves, Inventory, new NoCameraManager(), World.Scheduler, World.Time, World, Notifications);
        Manager.Initialize();
        // Fired after the Initialize calls, so that handlers subscribed there receive it.
        Bus.Fire(new ProfileLoadedSignal());
        // Attached after the profile signal and before the spawn, so Events holds nothing raised
        // by the former. Entries read like "best Chopping", "finish Chopping" or "start
        // OpenStorage"; tests compare these strings literally.
        Manager.OnChangeBestOperation += t => Events.Add("best " + t);
        Manager.OnFinishOperation += t => Events.Add("finish " + t);
        Manager.OnStartProcessOperation += o => Events.Add("start " + o.OperationType);
        if (spawn)
        {
            // The character is selected first, then spawned; the cast relies on the template
            // carrying a FakeActor.
            Manager.SelectActor(CharacterType.boy);
            Manager.SpawnActor(Vector3.Zero);
            Actor = (FakeActor)Manager.CurrentActor!;
            Actor.GameObject.SetActive(true);
        }
    }

    public LocationTestWorld TestWorld { get; }

    public Engine.GameWorld World => TestWorld.World;

    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; } = new();

    public WalletManager Wallet { get; }

    public InventoryManager Inventory { get; }

    public FakeUiManager Ui { get; }

    public CharacterConfig Characters { get; }

    public OperationsConfig Config { get; }

    public CharacterOperationsManager Manager { get; }

    /// <summary>
    /// Stays null when the fixture was built with spawn set to false.
    /// </summary>
    public FakeActor Actor { get; } = null!;

    public RecordingNotifications Notifications { get; } = new();

    public List<string> Events { get; } = new();

    /// <summary>
    /// Each operation in the map also has an entry in the list, and OpenStorage is listed for
    /// window requests. LevelUp is left out, and a test relies on its being refused. The order of
    /// instruments matters: for Mine the pickaxe comes before the axe.
    /// </summary>
    public static OperationsConfig DefaultConfig(ViewData? noToolWindow) => new(
        new Dictionary<InteractionType, OperationInfo>
        {
            [InteractionType.Chop] = new(OperationType.Chopping, new[] { new OperationInstrument("axe", true) }),
            [InteractionType.Mine] = new(OperationType.Digging, new[] { new OperationInstrument("pickaxe", false), new OperationInstrument("axe", true) }),
            [InteractionType.Harvest] = new(OperationType.Harvesting, new[] { new OperationInstrument("pickaxe", false) }),
            [InteractionType.PickUp] = new(OperationType.PickingUp),
        },
        new[]
        {
            new OperationInfo(OperationType.PickingUp),
            new OperationInfo(OperationType.Chopping),
            new OperationInfo(OperationType.Digging),
            new OperationInfo(OperationType.Harvesting),
            new OperationInfo(OperationType.OpenStorage),
        },
        noToolWindow);

    /// <summary>A map object in the ground plane at (x, z).</summary>
    public OperationTarget Target(string name, InteractionType type, float x = 0, float z = 1)
    {
        // The name also becomes the target's Id, so targets in one test need different names to be
        // told apart by Id.
        var obj = new GameObject(World, name);
        // By default the object stands one unit along z from the origin, where the actor spawns.
        obj.Transform.Position = new Vector3(x, 0, z);
        var target = obj.AddComponent<OperationTarget>();
        target.InteractionType = type;
        target.SetPoolFactory(new FakePool());
        return target;
    }

    /// <summary>A plain window, for window requests and the popups.</summary>
    public BaseWindow Window(string name = "Window") => new GameObject(World, name).AddComponent<TestWindow>();

    public ViewData WindowData(string name) => new(Window(name), UiLayersId.Popups, default, default);

    /// <summary>
    /// Counts frames, not seconds: Step(5) runs five short frames, while the overload with a settle
    /// count takes game time.
    /// </summary>
    public void Step(int frames = 1) => TestWorld.Step(frames);

    /// <summary>Runs long frames that add up to the seconds of game time, then settles with short ones.</summary>
    public void Step(double seconds, int settleFrames)
    {
        const double frame = 0.25;
        // Rounds up to whole quarter seconds: 0.6 seconds gives frames starting at 0, 0.25 and
        // 0.5, so 0.75 seconds pass. The small tolerance keeps a rounding error in the argument
        // from adding a frame.
        for (var passed = 0.0; passed < seconds - 1e-9; passed += frame)
        {
            // The clock and the world advance by the same amount, so code reading either one sees
            // the same time pass.
            TestWorld.Clock.Move(TimeSpan.FromSeconds(frame));
            World.Step((float)frame);
        }

        Step(settleFrames);
    }

    /// <summary>
    /// Runs frames until the manager is idle again; false when it did not become idle. The default is
    /// far below the animation timeout, so a run that only ends by timing out does not pass.
    /// </summary>
    public bool StepUntilIdle(int maxFrames = 30)
    {
        // The busy check comes before each frame, so an idle manager returns true without a step;
        // the check after the loop still counts a finish in the last frame.
        for (var i = 0; i < maxFrames && Manager.IsBusy; i++)
        {
            Step();
        }

        return !Manager.IsBusy;
    }

    public int Balance(string id) => Wallet.GetValue(id);

    public void Dispose()
    {
        // Reverse order of construction: the manager goes before the inventory and wallet it works
        // with, and the world they live in goes last.
        Manager.Dispose();
        Inventory.Dispose();
        Wallet.Dispose();
        TestWorld.Dispose();
    }
}
