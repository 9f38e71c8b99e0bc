/*
 * Checks the shipped map, location configuration and token register by running the real location,
 * wallet and quest managers over a headless world. Everything is built in the constructor around
 * one signal bus, one fake save manager and one world, and the tests then drive it by firing
 * signals and stepping frames. The built container is also placed in the static
 * SceneContextResolver, so set-up has to happen before the manager is initialized and the resolver
 * is reset on disposal. One test boots the map, one lets a container build the service, and one
 * checks the content data alone.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CameraManager.Impl;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Inventory;

namespace Tolv.Pelk.Tests.Location;

/// <summary>The shipped game map with the shipped location configuration and token register.</summary>
public sealed class ShippedMapTests : IDisposable
{
    private readonly BareWorld _bare = new(new BareWorldOptions { ShippedContent = true });
    /// <summary>
    /// Borrowed from _bare, which owns it; Dispose therefore disposes _bare and not the world.
    /// </summary>
    private readonly GameWorld _world;
    private readonly SignalBus _bus = new();
    /// <summary>
    /// The wallet, location, audio and quest services all receive this one instance, so they read
    /// and write the same fake profile.
    /// </summary>
    private readonly FakeSaveManager _saves = new();
    private readonly WalletManager _wallet;
    private readonly LocationManager _manager;
    private readonly RecordingActorSpawner _actor = new();

    public ShippedMapTests()
    {
        // Signals are declared before any service receives the bus, so whatever a service
        // subscribes to or fires while it is built or initialized is already known there.
        _world = _bare.World;
        foreach (var signal in BrisaProjectInstaller.DeclaredSignals)
        {
            _bus.DeclareSignal(signal);
        }

        Register = _world.Assets.Load<TokenRegister>("config/economy/TokenRegister");
        Config = _world.Assets.Load<LocationModuleConfig>("config/location/LocationModuleConfig");
        Recipes = _world.Assets.Load<RecipesRegister>("config/location/RecipesRegister");
        _wallet = new WalletManager(_bus, Register, _saves);
        _wallet.Initialize();
        // The fake inventory wraps the real wallet, so services that ask for either one work on
        // the same wallet.
        var inventory = new FakeInventory(_wallet);
        _manager = new LocationManager(_bus, inventory, new FakeUiManager(_world), _saves, Config, _world.Clock, _world.Tweens, _world, Recipes, _actor);
        var container = new DiContainer();
        container.BindInstance(_bus);
        container.BindInstanceAs<ILocationManager>(_manager);
        var fx = new Framework.Fx.Impl.FxManager(_world);
        fx.Initialize();
        container.BindInstanceAs<IFxManager>(fx);
        container.BindInstanceAs<IWalletManager>(_wallet);
        container.BindInstanceAs<IInventoryManager>(inventory);
        container.BindInstanceAs<IDealerManager>(new FakeDealer(_world, isLocked: false));
        container.BindInstanceAs<GameFramework.CharacterOperationManager.ICharacterOperationsManager>(new Actor.FakeOperationsManager());
        container.BindInstanceAs<ICameraManager>(new GameFramework.CameraManager.Impl.CameraManager(_world.Assets.Load<CameraConfig>("config/camera/CameraConfig"), _world.Ui));
        container.BindInstance(Config);
        container.BindInstanceAs<IAudioPlayer>(new Framework.AudioPlayer.Impl.AudioPlayer(_bus, _saves));
        // The quest manager takes the location manager as a dependency, so it can only be built
        // after it. It is initialized first, though: the location manager starts last, when the
        // container is complete.
        var quests = new GameFramework.Quests.Impl.QuestManager(
            _bus, _world.Assets.Load<GameFramework.Quests.QuestManagerConfig>("config/quests/QuestManagerConfig"), _wallet, _manager, _saves, new FakeUiManager(_world), _world.Clock);
        quests.Initialize();
        container.BindInstanceAs<GameFramework.Quests.IQuestManager>(quests);
        // The resolver is static and outlives this instance. It is reset first, then given the
        // finished container, and both steps precede _manager.Initialize so that a lookup made
        // from there on finds these bindings.
        SceneContextResolver.Init();
        SceneContextResolver.Container = container;
        _manager.Initialize();
    }

    private TokenRegister Register { get; }

    private LocationModuleConfig Config { get; }

    private RecipesRegister Recipes { get; }

    /// <summary>
    /// Follows the start of a game: profile loaded, scene booted, map change announced, then a few
    /// frames. The signals are fired by hand because the test itself decides when each stage
    /// happens.
    /// </summary>
    [Fact]
    public void Game_map_spawns_every_point_sets_up_every_building_and_places_the_actor_without_errors()
    {
        _bus.Fire(new ProfileLoadedSignal());
        _world.Boot("GameMap");
        _bus.Fire(new MapChangedSignal { MapId = "GameMap" });
        // Ten frames of 1/60 second run about a sixth of a second of game time, so work done on
        // the first updates is covered by the error check as well.
        for (var i = 0; i < 10; i++)
        {
            _world.Step(1f / 60);
        }

        // The logged error lines become the failure message, so a broken asset shows up in the
        // test output and not just as a count.
        Assert.True(_bare.Log.ErrorCount == 0, string.Join("\n", _bare.Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal))));
        Assert.True(_manager.IsInitialized);
        var points = _manager.ResourcesSpawners.Cast<ResourceSpawnPoint>().ToList();
        Assert.True(points.Count >= 20);
        // Equal counts before and after Distinct prove that no two spawn points share an id.
        Assert.Equal(points.Count, points.Select(p => p.Id).Distinct().Count());
        // A point passes with either a resource standing on it or drops lying at it; one that has
        // neither fails, and its id is reported.
        Assert.All(points, p => Assert.True(p.CurrentSpawnedResource is not null || p.CurrentDrops.Count > 0, p.Id));
        // Sequences are compared in order, so moving a building within the configuration fails
        // here just as adding or removing one does.
        Assert.Equal(new[] { "House", "Sawmill", "Kiln", "Workshop", "Barn", "Bakery", "Windmill", "Greenhouse" }, _manager.BuildingsNames);
        Assert.All(_manager.BuildingsNames, id => Assert.Equal(0, _manager.GetCurrentBuildingLevel(id)));
        Assert.NotNull(_manager.DealerInteractionPoint);
        Assert.Single(_actor.Points);

        // Every building reaches its top stage, where the crafting ones offer their recipes.
        _bus.Fire(new CheatCommandSignal("BuildAll", default));
        // The error count runs from the start of the world, so zero here covers the boot and the
        // upgrade of the buildings together.
        Assert.Equal(0, _bare.Log.ErrorCount);
        Assert.True(_manager.TryGetBuildingByRecipe("recipe_planks", out var sawmill));
        Assert.Equal("Sawmill", sawmill.Id);
        Assert.Equal(InteractionType.CraftingContinues, sawmill.InteractionType);
    }

    /// <summary>
    /// Uses a container of its own instead of the hand-built manager. The test never calls
    /// Initialize on the resolved service, so the second MapChangedSignal subscriber counted at the
    /// end shows that the container did it.
    /// </summary>
    [Fact]
    public void Container_builds_the_location_service_from_its_bindings_and_initializes_it()
    {
        using var container = new DiContainer();
        _world.InstallPlatform(container);
        container.BindInstance(_bus);
        container.BindInstanceAs<IInventoryManager>(new FakeInventory(_wallet));
        container.BindInstanceAs<Framework.UiManager.IUiManager>(new FakeUiManager(_world));
        container.BindInstanceAs<Framework.SaveManager.ISaveManager>(_saves);
        container.BindInstance(Config);
        container.BindInstance(Recipes);
        // The WithOptional types are not bound by this test, so the service has to be
        // constructible when they are absent.
        container.BindInterfacesTo<LocationManager>()
            .WithOptional<IActorSpawner>()
            .WithOptional<Framework.AudioPlayer.IAudioPlayer>()
            .WithOptional<Framework.Notifications.INotificationsManager>()
            .WithOptional<Framework.Localization.ILocalizationManager>()
            .WithOptional<GameFramework.Wallet.IWalletManager>()
            .WithOptional<GameFramework.CharacterOperationManager.ICharacterOperationsManager>();
        container.FinishInstalling();

        var service = container.Resolve<ILocationManager>();

        Assert.Equal(new[] { "recipe_planks", "recipe_rope", "recipe_crate", "recipe_bricks", "recipe_pot", "recipe_tiles", "recipe_basket", "recipe_jam", "recipe_bouquet" }, service.AllRecipes.Select(r => r.Id));

        // Initialized: it listens for maps, beside the service this class made itself.
        Assert.Equal(2, _bus.SubscriberCount<MapChangedSignal>());
    }

    /// <summary>
    /// Gathers the token ids named by buildings, recipes, resource drops and the exchange price
    /// into one list, then looks each up in the register. A misspelt id in content fails here and
    /// not in play.
    /// </summary>
    [Fact]
    public void Location_content_names_only_registered_tokens()
    {
        // Ordinal comparison makes case count: "Planks" would not match a registered "planks".
        var tokens = Register.Register.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        var named = new List<string>();
        foreach (var building in Config.BuildingsRegister.BuildingConfigs)
        {
            named.AddRange(building.UpgradeValues.SelectMany(u => u.RequiredTokens).Select(t => t.ItemId));
        }

        foreach (var recipe in Recipes.AllRecipes)
        {
            named.AddRange(recipe.RequiredTokens.Select(t => t.ItemId));
            named.Add(recipe.Result.ItemId);
        }

        // Templates are found by listing the directory, so a new resource file is checked without
        // touching this test. Each one must carry a SimpleResource, or reading its drops throws.
        foreach (var template in Directory.GetFiles(Path.Combine(Testing.HeadlessGame.DefaultContentDir, "templates", "resources")))
        {
            var resource = _world.Assets.LoadTemplate("templates/resources/" + Path.GetFileNameWithoutExtension(template)).GetComponent<SimpleResource>()!;
            // The drop ids are used twice: here for the register check, and below for the visual
            // lookup, whose result is dropped, so only an exception from it fails the test.
            named.AddRange(resource.HitDropDatas.SelectMany(h => h.DropData!).Select(d => d.DropToken.ResourceId));

            // Whatever a resource drops has a drop template.
            Assert.All(resource.HitDropDatas.SelectMany(h => h.DropData!), d => Config.WorldObjectsConfig.GetVisualOfItem(d.DropToken.ResourceId));
        }

        named.Add(Config.ExchangeConfig.ExchangeTimeData.Price.ItemId);
        Assert.All(named, id => Assert.Contains(id, tokens));
    }

    /// <summary>
    /// Services go before the world they run on. Resetting the static resolver keeps this test's
    /// container from being found by a later one.
    /// </summary>
    public void Dispose()
    {
        _manager.Dispose();
        _wallet.Dispose();
        SceneContextResolver.Init();
        _bare.Dispose();
    }
}
