/*
 * Builds a complete small map for location tests: scene, templates and configuration as JSON text,
 * a real wallet and LocationManager, and recording doubles for the actor, notifications and saves.
 * The constructor writes the content, declares the signals, creates the services and binds them
 * into the container that scene components inject from. Nothing is spawned until Load, which reads
 * the profile, brings up the scene and then fires the map signal. The shared Journal collects
 * events from the manager and the actor spawner in the order they happen. Time moves only through
 * Step and Wait, so dates computed from the clock can be compared exactly.
 */
using Tolv.Pelk.Testing;
using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Inventory;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// A small map on a headless world with the real location service: two spawn points (an oak of three
/// hits with two drop slots, a berry bush picked up whole), a house of three stages and a workshop of
/// two stages that crafts planks, and the map's data container. The configuration is read from content.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    /// <summary>
    /// Both constants repeat _respawnTimeSeconds and _dropLifeTime from the configuration text
    /// below, which holds plain literals. Change each pair together.
    /// </summary>
    public const int RespawnSeconds = 120;
    public const int DropLifeTime = 30;

    /// <summary>
    /// Object names equal component ids, which lets the lookups below find them by name. Later
    /// stages start inactive, so a fresh map shows stage 0. Tests edit this text with exact string
    /// replacement, and a pattern that no longer matches leaves the scene unchanged without an
    /// error, so reformatting here can quietly undo their edits.
    /// </summary>
    private const string Map = """
        {"objects":[
          {"name":"Tree_01","position":[0,0,0],"components":[{"$type":"ResourceSpawnPoint","_id":"Tree_01","_possibleSpawnMapObjects":["templates/resources/Oak"],"_possiblePositionsForDrop":["Tree_01/SlotA","Tree_01/SlotB"]}],
           "children":[{"name":"SlotA","position":[1,0,0]},{"name":"SlotB","position":[-1,0,0]}]},
          {"name":"Bush_01","position":[5,0,0],"components":[{"$type":"ResourceSpawnPoint","_id":"Bush_01","_possibleSpawnMapObjects":["templates/resources/BerryBush"],"_possiblePositionsForDrop":["Bush_01/Slot"]}],
           "children":[{"name":"Slot","position":[0,0,1]}]},
          {"name":"House","position":[10,0,0],"components":[{"$type":"Building","_id":"House","_interactionType":"Building",
             "_buildingStages":[{"StageObject":"House/Stage0","NeedTurnOff":true,"TurnOffOnStage":1},{"StageObject":"House/Stage1"},{"StageObject":"House/Stage2"}]}],
           "children":[{"name":"Stage0"},{"name":"Stage1","active":false},{"name":"Stage2","active":false}]},
          {"name":"Workshop","position":[-10,0,0],"components":[{"$type":"Building","_id":"Workshop","_interactionType":"CraftingContinues",
             "_buildingStages":[{"StageObject":"Workshop/Plot"},{"StageObject":"Workshop/Done"}]}],
           "children":[{"name":"Plot"},{"name":"Done","active":false}]},
          {"name":"Location","components":[{"$type":"LocationDataContainer","_mapId":"Map","_resourceSpawnPoints":["Tree_01","Bush_01"],"_buildings":["House","Workshop"],"_characterSpawnPointInitial":[3,0,4]}]}
        ]}
        """;

    /// <summary>
    /// Three drop entries go with the three starting hit points. Probabilities are only 1 or 0,
    /// which keeps chance out of the results: the stone in the second entry has 0.
    /// </summary>
    private const string Oak = """
        {"name":"Oak","components":[{"$type":"SimpleResource","_id":"Oak","_interactionType":"Chop","_startedHitPoints":3,"_hitDropDatas":[
          {"DropData":[{"DropToken":{"ResourceId":"wood","Amount":1},"Probability":1}]},
          {"DropData":[{"DropToken":{"ResourceId":"wood","Amount":3},"Probability":1},{"DropToken":{"ResourceId":"stone","Amount":3},"Probability":0}]},
          {"DropData":[{"DropToken":{"ResourceId":"wood","Amount":1},"Probability":1}]}]}]}
        """;

    /// <summary>
    /// One hit point and two berries. On a fresh map the bush is destroyed as it spawns, and the
    /// berries lie as two separate drops.
    /// </summary>
    private const string BerryBush = """
        {"name":"BerryBush","components":[{"$type":"SimpleResource","_id":"BerryBush","_interactionType":"PickUp","_startedHitPoints":1,"_hitDropDatas":[
          {"DropData":[{"DropToken":{"ResourceId":"berries","Amount":2},"Probability":1}]}]}]}
        """;

    /// <summary>
    /// Each building has one upgrade price fewer than it has stages: House two for three, Workshop
    /// one for two. Building, resource and drop ids must match the scene and the templates written
    /// by the constructor. The 60 seconds of the planks recipe also fix the spacing of crafting
    /// ends in saved profiles.
    /// </summary>
    private const string ConfigJson = """
        {"$type":"LocationModuleConfig",
         "_buildingsRegister":{"$type":"BuildingsRegister","_buildingConfigs":[
            {"$type":"BuildingConfig","_id":"House","_upgradeValues":[{"_requiredTokens":[{"ItemId":"wood","Amount":2}]},{"_requiredTokens":[{"ItemId":"stone","Amount":1}]}]},
            {"$type":"BuildingConfig","_id":"Workshop","_upgradeValues":[{"_requiredTokens":[{"ItemId":"wood","Amount":1}]}],
             "_recipes":[{"$type":"RecipeConfig","_recipeId":"planks","_requiredTokens":[{"ItemId":"wood","Amount":1}],"_result":{"ItemId":"planks","Amount":1},"_timeToCraft":60}]}]},
         "_exchangeConfig":{"$type":"ItemsAndTimeExchangeConfig","_costType":"coins","_costPrices":[{"ItemId":"wood","Amount":3},{"ItemId":"axe","Amount":5}],
            "_cost":{"ItemId":"coins","Amount":1},"_exchangeTimeData":{"Price":{"ItemId":"gems","Amount":2},"Seconds":60}},
         "_worldObjectsConfig":{"$type":"WorldObjectsConfig","_visualResourceOnMap":[
            {"Id":"Oak","Template":"templates/resources/Oak"},{"Id":"BerryBush","Template":"templates/resources/BerryBush"},
            {"Id":"wood","Template":"templates/drops/wood"},{"Id":"stone","Template":"templates/drops/stone"},{"Id":"berries","Template":"templates/drops/berries"}]},
         "_upgradeWindow":{"_original":"templates/ui/BuildingWindow","_layersId":"Windows"},
         "_craftingWindow":{"_original":"templates/ui/BuildingWindow","_layersId":"Windows"},
         "_completeBuildingPopup":{"_original":"templates/ui/BuildingWindow","_layersId":"Popups"},
         "_craftNotificationViewData":{"_original":"templates/ui/CraftBanner","_layersId":"Notifications"},
         "_maxQueueSlots":3,"_maxReadySlots":2,"_respawnTimeSeconds":120,"_dropLifeTime":30,
         "_dropEffectSettings":{"Duration":0.5,"Power":1,"Ease":"Linear"},"_perlinTex":"textures/PerlinNoise.png"}
        """;

    /// <param name="editMap">Changes the map scene's text before it is written.</param>
    public MapFixture(int wood = 0, int stone = 0, int axe = 0, bool withActor = true, Func<string, string>? editMap = null, bool withEffects = true)
    {
        // Only the scene text can be edited by a test. The templates and the configuration follow
        // as separate writes and must be in place before they are loaded.
        TestWorld = new LocationTestWorld(("Map", editMap is null ? Map : editMap(Map)));
        TestWorld.Write("templates/resources/Oak.json", Oak);
        TestWorld.Write("templates/resources/BerryBush.json", BerryBush);
        foreach (var drop in new[] { "wood", "stone", "berries" })
        {
            // With two dollar signs the JSON braces stay literal and only the doubled braces
            // around drop are filled in.
            TestWorld.Write($"templates/drops/{drop}.json", $$"""{"name":"{{drop}}","components":[{"$type":"ResourceDrop","_interactionType":"PickUp"}]}""");
        }

        TestWorld.Write("config/location/LocationModuleConfig.json", ConfigJson);
        TestWorld.Write("templates/ui/BuildingWindow.json", """{"name":"BuildingWindow","components":[{"$type":"TestBuildingWindow"}]}""");
        TestWorld.Write("templates/ui/CraftBanner.json", """{"name":"CraftBanner","components":[{"$type":"CraftNotificationPopup"}]}""");

        // Declared before the first Subscribe and before the wallet and the manager receive the
        // bus.
        foreach (var signal in new[] { typeof(MapChangedSignal), typeof(ProfileLoadedSignal), typeof(HighlightBuildingSignal), typeof(UnlockBuildingHighlights), typeof(TutorialStateChanged), typeof(CheatCommandSignal), typeof(PlayFlyTokenEffectSignal) })
        {
            Bus.DeclareSignal(signal);
        }

        // Keeps the token of each fly effect, so tests can check what was picked up without
        // showing an effect.
        Bus.Subscribe<PlayFlyTokenEffectSignal>(s => Flights.Add(s.Token));
        // Coins and gems start at 10 in every fixture, while wood, stone and axe come from the
        // constructor's arguments. An item id used in the map or the configuration needs an entry
        // in the register list, and the further lists sort those ids into groups.
        Wallet = new WalletManager(Bus, TokenRegister.Create(
            register: new[]
            {
                new TokenRegistryItem("coins") { StartedAmount = 10 },
                new TokenRegistryItem("gems") { StartedAmount = 10 },
                new TokenRegistryItem("wood") { StartedAmount = wood },
                new TokenRegistryItem("stone") { StartedAmount = stone },
                new TokenRegistryItem("berries"),
                new TokenRegistryItem("planks"),
                new TokenRegistryItem("axe") { StartedAmount = axe },
            },
            materials: new[] { new TokenRegistryItem("wood"), new TokenRegistryItem("stone"), new TokenRegistryItem("berries") },
            craftMaterials: new[] { new TokenRegistryItem("planks") },
            gameCurrencies: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("gems") },
            instruments: new[] { new TokenRegistryItem("axe") }), Saves);
        // The wallet is initialized before the inventory and the manager are built on top of it.
        Wallet.Initialize();
        Inventory = new FakeInventory(Wallet);
        // Loaded through the world's asset database from the text written above, so the
        // configuration goes through the real reading path.
        Config = TestWorld.World.Assets.Load<LocationModuleConfig>("config/location/LocationModuleConfig");
        // The manager shares the bus, the saves and the clock with the fixture, which is how tests
        // drive and observe it. Recipes are gathered from the building configurations, so a recipe
        // added there is registered without a change here. Without an actor, null is passed for
        // the spawner.
        Manager = new LocationManager(
            Bus,
            Inventory,
            new FakeUiManager(TestWorld.World),
            Saves,
            Config,
            TestWorld.Clock,
            TestWorld.World.Tweens,
            TestWorld.World,
            RecipesRegister.Create(Config.BuildingsRegister.BuildingConfigs.SelectMany(b => b.Recipes).ToArray()),
            withActor ? Actor : null,
            notificationsManager: Notifications);
        // This is the container that LocationTestWorld publishes to self-injecting components. The
        // bindings must be made before Load creates the scene's objects.
        var container = TestWorld.Container;
        container.BindInstance(Bus);
        container.BindInstanceAs<ILocationManager>(Manager);
        // When this is off, IFxManager stays unbound and components have to cope without it.
        if (withEffects)
        {
            container.BindInstanceAs<IFxManager>(new FakeFxManager());
        }

        container.BindInstanceAs<IWalletManager>(Wallet);
        container.BindInstanceAs<IInventoryManager>(Inventory);
        container.BindInstance(Config);
        Manager.Initialize();
        // The journal handlers are attached here, before a test can add its own. Handlers run in
        // order of subscription, so the "actor" line comes before anything a test adds on Spawned.
        Manager.OnInitialSpawnComplete += () => Journal.Add("complete");
        Manager.OnObjectDestroyed += id => Journal.Add("destroyed " + id);
        Manager.OnRespawn += () => Journal.Add("respawn");
        Actor.Spawned += p => Journal.Add("actor " + p);
    }

    public LocationTestWorld TestWorld { get; }

    /// <summary>
    /// Properties with initializers are set before the constructor's body runs, so the bus, the
    /// saves, the actor and the notifications are ready for the manager.
    /// </summary>
    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; } = new();

    public WalletManager Wallet { get; }

    public FakeInventory Inventory { get; }

    public LocationModuleConfig Config { get; }

    public LocationManager Manager { get; }

    public RecordingActorSpawner Actor { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    /// <summary>
    /// One list for events of different sources, so a test can assert their order relative to each
    /// other and not only their number.
    /// </summary>
    public List<string> Journal { get; } = new();

    public List<TokenValue> Flights { get; } = new();

    public Testing.TestClock Clock => TestWorld.Clock;

    /// <summary>Runs once the map scene is up, before the map signal.</summary>
    public Action? BeforeSpawn { get; set; }

    /// <summary>
    /// Looked up again on each access, so a reference is never left over from before the scene was
    /// loaded. Use it only after Load has brought up the scene, for example in BeforeSpawn.
    /// </summary>
    public ResourceSpawnPoint Tree => Point("Tree_01");

    public ResourceSpawnPoint Bush => Point("Bush_01");

    public Building House => Building("House");

    public Building Workshop => Building("Workshop");

    /// <summary>
    /// Null as long as the store holds no location part, which is how tests tell that nothing was
    /// saved.
    /// </summary>
    public string? SavedText => Saves.TextOf<LocationModuleSaveData>();

    /// <summary>The packed local date <paramref name="seconds"/> from now.</summary>
    public long PackedIn(double seconds) => SaveDates.ToPackedLocal(Clock.LocalNow.AddSeconds(seconds), Clock.LocalZone);

    /// <summary>Reads the profile (with the location part's text, when given), loads the map scene and fires the map signal.</summary>
    public MapFixture Load(string? locationPart = null)
    {
        // Null leaves the store without the part and so gives a fresh profile. The text has to be
        // stored before the signal below, because the part is read when that signal fires.
        if (locationPart is not null)
        {
            Saves.Parts[nameof(LocationModuleSaveData)] = locationPart;
        }

        Bus.Fire(new ProfileLoadedSignal());
        // The scene comes up before the map signal, since spawning works on the points and
        // buildings in it. BeforeSpawn runs between the two, when the objects exist but are not
        // yet set up.
        TestWorld.World.Scenes.LoadScene("Map");
        BeforeSpawn?.Invoke();
        Bus.Fire(new MapChangedSignal { MapId = "Map" });
        return this;
    }

    public ResourceSpawnPoint Point(string name) => TestWorld.World.Find(name)!.GetComponent<ResourceSpawnPoint>()!;

    public Building Building(string name) => TestWorld.World.Find(name)!.GetComponent<Building>()!;

    public void Step(int frames = 1) => TestWorld.Step(frames);

    /// <summary>Moves the wall clock and runs one frame of that length (scaled and unscaled time alike).</summary>
    public void Wait(double seconds)
    {
        // The clock moves first, so the frame already sees the new date. Unlike Step, this is one
        // long frame: Wait(19.9) advances the clock and the world by 19.9 seconds in a single
        // step.
        Clock.Move(TimeSpan.FromSeconds(seconds));
        TestWorld.World.Step((float)seconds);
    }

    public void Dispose()
    {
        // The manager goes first, while the wallet and the world it uses are still alive. The
        // world goes last and also resets the published container.
        Manager.Dispose();
        Wallet.Dispose();
        TestWorld.Dispose();
    }
}

/// <summary>Stands in for the character operations: records where the actor was placed.</summary>
internal sealed class RecordingActorSpawner : IActorSpawner
{
    public event Action<Vector3>? Spawned;

    public List<Vector3> Points { get; } = new();

    public void SpawnActor(Vector3 spawnPoint)
    {
        // The point is recorded before the event is raised, so a handler already finds it in
        // Points.
        Points.Add(spawnPoint);
        Spawned?.Invoke(spawnPoint);
    }
}

/// <summary>Stands in for the notifications manager: keeps what was requested and every lock, shows nothing.</summary>
internal sealed class RecordingNotifications : INotificationsManager
{
    public List<INotification> Requested { get; } = new();

    public void RequestNotification(INotification notification) => Requested.Add(notification);

    /// <summary>
    /// Matches the requester by reference: an equal but different object removes nothing, and
    /// several requests of one requester go together.
    /// </summary>
    public void RemoveNotification(object requester) => Requested.RemoveAll(n => ReferenceEquals(n.Requester, requester));

    /// <summary>
    /// Keeps the whole sequence of lock calls, so a test can see an unlock that follows a lock and
    /// not just the final state.
    /// </summary>
    public List<bool> Locks { get; } = new();

    public void SetLock(bool value) => Locks.Add(value);

    public void Dispose()
    {
    }
}

/// <summary>A building window with nothing in it: the building opens it, the test closes it.</summary>
internal sealed class TestBuildingWindow : Tolv.Pelk.GameFramework.Location.Impl.View.BaseBuildingWindow
{
}
