using System.Numerics;
using Tolv.Pelk.Engine.Reactive;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Location.Impl.View;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;
using Tolv.Pelk.GameFramework.Cheats.Impl;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>
/// The HUD and every window, opened in the real game as the player meets them, read at every window
/// size from 800x600 to 2560x1440, 4:3 to 21:9: nothing drawn off screen, every text inside its box,
/// nothing readable covered (see <see cref="LayoutCheck"/> for the rule).
/// </summary>
public sealed class WindowSizesTests
{
    /// <summary>
    /// One line per window, and per state of it that lays out differently: where the game starts, and
    /// what the player does to see it; the window (or the UI component that must be on screen) is
    /// returned. Add yours here; verbs that several lines share go to <see cref="WindowSizesSteps"/>.
    /// </summary>
    private static readonly Dictionary<string, (Start From, Func<HeadlessGame, Component> Open)> Windows = new()
    {
        ["hud on the map"] = (Start.Map, g => g.Hud()),
        ["hud, dealer away with its timer"] = (Start.Map, g => g.DealerAway().Hud()),
        ["hud, new dealer orders"] = (Start.Map, g => g.SpawnOrders().Hud()),
        ["hud, an order ready"] = (Start.Map, g => g.SpawnOrders().Then(g => g.ShowDealer()).Tap("CloseButton").Ready(0).Hud()),
        ["hud, large balances"] = (Start.Map, g => g.Rich().Hud()),
        ["dealer orders, nothing ready"] = (Start.Map, g => g.SpawnOrders().ShowDealer()),
        ["dealer orders, one delivered"] = (Start.Map, g => g.SpawnOrders().Deliver(0).ShowDealer()),
        ["dealer orders delivered, the reward waits"] = (Start.Map, g => g.SpawnOrders().DeliverAll().ShowDealer()),
        ["dealer away"] = (Start.Map, g => g.DealerAway().ShowDealer()),
        ["dealer, buy what is missing"] = (Start.Map, g => g.SpawnOrders().Then(g => g.ShowDealer()).Tap("CollectButton").Open<ConfirmPopupWithImage>()),
        ["dealer, order hint"] = (Start.Map, g => g.SpawnOrders().Then(g => g.ShowDealer()).Tap("HintButton").Open<SimpleConfirmPopup>()),
        ["dealer, order hint with its recipe"] = (Start.Map, g => g.CraftedGoodsOrders().Then(g => g.ShowDealer()).TapRecipeOrderHint().Open<ConfirmPopupWithSearchHintAndRecipe>()),
        ["backpack"] = (Start.Map, g => g.Gather().Inventory().GetInventoryWindow()),
        ["backpack, an item's hint"] = (Start.Map, g => g.Gather().Then(g => g.Inventory().GetInventoryWindow()).Then(g => g.Open<InventoryWindow>().Cells["wood"].OpenHint()).Open<InventoryWindow>()),
        ["backpack full"] = (Start.Map, g => g.Then(g => g.Inventory().TryCreateTransaction(new TokenValue("wood", 1000), false)).Open<InventoryFullPopUp>()),
        ["backpack expansion offer"] = (Start.Map, g => g.Then(g => g.Inventory().ShowAgreementPopUp()).Open<InventoryExpansionConfirmPopup>()),
        ["bank"] = (Start.Map, g => g.Resolve<IInAppPurchasingManager>().ShowBankWindow()),
        ["store unavailable"] = (Start.Map, g => g.Offline().Resolve<IInAppPurchasingManager>().ShowBankWindow()),
        ["house upgrade window"] = (Start.Map, g => g.Grant("stone", 4).OpenAt<UpgradableBuildingWindow>("House")),
        ["tutorial greeting"] = (Start.NewPlayer, Tutorials.TutorialScreens.Greeting),
        ["tutorial stick hint, the HUD but the stick away"] = (Start.NewPlayer, Tutorials.TutorialScreens.Stick),
        ["tutorial, the way to the first tree with the logs counted"] = (Start.TutorialAtTheFirstTree, Tutorials.TutorialScreens.WayToTheFirstTree),
        ["tutorial dealer overlay, the rest of the first order for coins"] = (Start.TutorialAtTheDealer, Tutorials.TutorialScreens.DealerOffer),
        ["tutorial upgrade overlay"] = (Start.Map, Tutorials.TutorialScreens.Upgrade),
        ["tutorial crafting overlay"] = (Start.Map, Tutorials.TutorialScreens.Crafting),
        ["tutorial dealer overlay"] = (Start.Map, Tutorials.TutorialScreens.Dealer),
        ["house upgrade window with its quest's reward"] = (Start.Map, g => g.OpenAt<UpgradableBuildingWindow>("House")),
        ["house upgrade, buy what is missing"] = (Start.Map, g => g.Then(g => g.OpenAt<UpgradableBuildingWindow>("House")).Tap("BuildButton").Open<ConfirmPopupWithImage>()),
        ["house upgrade, a requirement's search hint"] = (Start.Map, g => g.Then(g => g.OpenAt<UpgradableBuildingWindow>("House")).Tap("RequirementItem").Open<SimpleConfirmPopup>()),
        ["coin bank"] = (Start.Map, g => g.Resolve<IInAppPurchasingManager>().ShowBankWindow("coins")),
        ["house at its top stage"] = (Start.Map, g => g.Then(g => g.Building("House").UpgradeToLevel(g.Building("House").MaxUpgradeLevel)).OpenAt<UpgradableBuildingCompleteWindow>("House")),
        ["crate recipe, search hint with a recipe"] = (Start.Map, g => g.Grant("recipe_crate", 1).CraftingSawmill().Then(g => g.OpenAt<CraftingWindow>("Sawmill")).Select("RecipeEntry").Tap("IngredientItem").Open<ConfirmPopupWithSearchHintAndRecipe>()),
        ["locked building"] = (Start.Map, g => g.Then(g => g.Building("Kiln").Available.Value = false).OpenAt<BuildingLockedPopup>("Kiln")),
        ["locked building, a required building's hint"] = (Start.Map, g => g.Then(g => g.OpenAt<BuildingLockedPopup>("Workshop")).Tap("RequiredBuildingItem").Open<SimpleConfirmPopup>()),
        ["sawmill crafting window"] = (Start.Map, g => g.CraftingSawmill().OpenAt<CraftingWindow>("Sawmill")),
        ["craft banner"] = (Start.Map, g => g.CraftingSawmill().Open<CraftNotificationPopup>()),
        ["sawmill crafting window, a locked recipe"] = (Start.Map, g => g.CraftingSawmill().Then(g => g.OpenAt<CraftingWindow>("Sawmill")).Select("RecipeEntry").Open<CraftingWindow>()),
        ["sawmill crafting window, taking a recipe out of the queue"] = (Start.Map, g => g.CraftingSawmill().Then(g => g.OpenAt<CraftingWindow>("Sawmill")).Tap("QueuedSlot1Root").Open<CraftingWindow>()),
        ["crafting speed-up popup"] = (Start.Map, g => g.CraftingSawmill().Then(g => g.OpenAt<CraftingWindow>("Sawmill")).Tap("InProgressSlotRoot").Open<SpeedUpCraftItemPopup>()),
        ["quick crafting window"] = (Start.Map, g => g.QuickCrafting()),
        ["navigation markers"] = (Start.Map, g => g.Then(g => g.Location().ShowNavigatorMarkerForBuilding("House")).Marker("berries")),
        ["nowhere yields it"] = (Start.Map, g => g.Then(g => g.Location().ShowNavigatorMarkerForResource("axe")).Open<SimplePopup>()),
        ["respawn hint beside the regrow button"] = (Start.Map, g => g.RegrowTimerRunning().Then(g => g.RegrowButton().OnRespawnPressed()).Open<GameFramework.Location.Impl.View.RespawnHintView>()),
        ["cut-scene bars"] = (Start.Map, g => g.Then(g => g.Resolve<ICharacterOperationsManager>().ShowCutSceneCinemaEffect()).Open<CutSceneCinemaEffect>()),
        ["loading screen"] = (Start.Map, g => g.Then(g => g.Resolve<IUiManager>().SetActiveLoadingScreen(true, null)).Open<LoadingScreen>()),
        ["quest book, the running quest"] = (Start.Map, g => g.BuildHouse().Tap("QuestButton").Open<QuestBookWindow>()),
        ["quest book, a requirement's search hint"] = (Start.Map, g => g.BuildHouse().Tap("QuestButton").Then(g => g.Open<QuestBookWindow>()).Tap("QuestRequirement").Open<SimpleConfirmPopup>()),
        ["quest book, a quest's rewards waiting"] = (Start.Map, g => g.CompleteHouseQuest().Tap("QuestButton").Open<QuestBookWindow>()),
        ["quest list"] = (Start.Map, g => g.CompleteHouseQuest().QuestList()),
        ["level-up window"] = (Start.Map, g => g.Grant("experience", 60).Open<LevelUpWindow>()),
        ["next level's rewards"] = (Start.Map, g => g.Tap("ProgressButton").Open<PlayerProgressHintView>()),
        ["no-tool popup"] = (Start.Map, g => g.NoToolPopup()),
        ["developer switch over the hud"] = (Start.DeveloperMap, g => g.Hud()),
        ["cheat panel over the map"] = (Start.DeveloperMap, g => g.CheatPanel().Open<CheatPanelView>()),
        ["cheat panel, a token list open"] = (Start.DeveloperMap, g => g.CheatPanel().Then(g => g.Click(g.World.Ui.Find<Dropdown>("MaterialsTokens")!)).Open<CheatPanelView>()),
        ["cheat panel, the bank over it"] = (Start.DeveloperMap, g => g.CheatPanel().Tap("BankButton").Open<BankWindow>()),
        ["test views over the map"] = (Start.DeveloperMap, g => g.TestViews()),
        ["test views' window"] = (Start.DeveloperMap, g => g.CheatPanel().Select("TestViewsToggle").Open<SimplePopup>()),
        ["intro"] = (Start.Intro, g => g.WaitForIntro()),
        ["character choice"] = (Start.CharacterChoice, g => g.Open<SelectCharacterPanel>()),
        ["character choice, the girl picked"] = (Start.CharacterChoice, g => g.Then(g => g.Open<SelectCharacterPanel>()).Tap("BtnGirl").Open<SelectCharacterPanel>()),
    };

    internal static readonly Vector2[] Sizes =
    {
        new(800, 600), new(1024, 768), new(1280, 720), new(1920, 1080), new(2560, 1080), new(2560, 1440),
    };

    public enum Start
    {
        Intro,
        CharacterChoice,
        Map,

        /// <summary>A new player on the map: the first tutorial runs.</summary>
        NewPlayer,

        /// <summary>The map in a developer run (brisa --dev-tools).</summary>
        DeveloperMap,

        /// <summary>A new player's first tutorial at its way to the first tree.</summary>
        TutorialAtTheFirstTree,

        /// <summary>A new player's first tutorial at the dealer, the house and the sawmill built.</summary>
        TutorialAtTheDealer,
    }

    public static TheoryData<string> Names => new(Windows.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Reads_at_every_window_size(string name)
    {
        using var opened = Open(name);
        var (game, shown) = (opened.Game, opened.Shown);
        var faults = new List<string>();
        foreach (var size in Sizes)
        {
            game.Backend.ScreenSize = size;
            game.Step(2);
            var report = LayoutCheck.Run(game.World, size);
            Assert.True(report.Drew(shown.GameObject), $"{name} draws nothing at {size.X}x{size.Y}");
            faults.AddRange(report.Faults.Select(f => $"{size.X}x{size.Y}: {f}"));
        }

        Assert.True(faults.Count == 0, $"{name}:\n" + string.Join("\n", faults));
    }

    /// <summary>The game started where the table's line says and its window opened as the player opens it, the opening over.</summary>
    internal static OpenedWindow Open(string name)
    {
        var (from, open) = Windows[name];
        var folder = Profile(from);
        var game = folder.Start(developerTools: from == Start.DeveloperMap);
        try
        {
            if (from is not (Start.Intro or Start.CharacterChoice))
            {
                var characters = game.Resolve<ICharacterOperationsManager>();
                Assert.True(game.RunUntil(() => characters.CurrentActor is not null, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
                game.Step(30);
            }

            Component shown;
            using (game.World.Enter())
            {
                shown = open(game);
            }

            game.Step(60); // opening animations end
            Assert.True(shown is not BaseWindow window || window.State is ViewState.Shown or ViewState.Appearing, $"{name} is not on screen");
            return new OpenedWindow(folder, game, shown);
        }
        catch
        {
            game.Dispose();
            folder.Dispose();
            throw;
        }
    }

    internal sealed record OpenedWindow(ProfileFolder Folder, HeadlessGame Game, Component Shown) : IDisposable
    {
        public void Dispose()
        {
            Game.Dispose();
            Folder.Dispose();
        }
    }

    private static ProfileFolder Profile(Start from) => from switch
    {
        Start.Intro => new ProfileFolder(),
        Start.CharacterChoice => new ProfileFolder().WithLoader(true, false),
        Start.NewPlayer => new ProfileFolder().NewOnTheMap(),
        Start.TutorialAtTheFirstTree => new ProfileFolder().With(ProfileBuilder.FirstTutorialAt("ReachPointTutorialStep")),
        Start.TutorialAtTheDealer => new ProfileFolder().With(ProfileBuilder.FirstTutorialAtTheDealer()),
        _ => new ProfileFolder().OnTheMap(),
    };
}

/// <summary>The player's ways to the windows of the table, as short verbs over the real game.</summary>
internal static class WindowSizesSteps
{
    public static BaseWindow Hud(this HeadlessGame game) => (BaseWindow)game.Resolve<IUiManager>().GetHud();

    public static IInventoryManager Inventory(this HeadlessGame game) => game.Resolve<IInventoryManager>();

    /// <summary>Opens the developer panel's body with its switch; its controls take taps from the next frame.</summary>
    public static HeadlessGame CheatPanel(this HeadlessGame game) => game.Tap("DevSwitch").Then(_ => { });

    /// <summary>The developer scene's test views over the map, their window closed and a few balances changed.</summary>
    public static Component TestViews(this HeadlessGame game)
    {
        // The test views' window closes the panel's body; it opens again for the grants.
        game.CheatPanel().Select("TestViewsToggle").Then(g => g.Open<SimplePopup>().Hide()).CheatPanel();
        foreach (var grant in new[] { "CurrencyGive", "MaterialsGive", "CraftMaterialsGive", "InstrumentsGive" })
        {
            game.Tap(grant);
        }

        game.Tap("DevSwitch");
        return game.World.FindAll<TestWalletInfo>().Single();
    }

    /// <summary>Does something to the game, lets it run a moment and hands the game on.</summary>
    public static HeadlessGame Then(this HeadlessGame game, Action<HeadlessGame> step)
    {
        step(game);
        game.Step(2);
        return game;
    }

    /// <summary>Taps the button of this name once it takes a tap.</summary>
    public static HeadlessGame Tap(this HeadlessGame game, string button)
    {
        BootFlow.Tap(game, button, 120);
        return game;
    }

    /// <summary>Turns on the toggle of this name (the topmost when several share it).</summary>
    public static HeadlessGame Select(this HeadlessGame game, string toggle)
    {
        using (game.World.Enter())
        {
            var found = game.World.Ui.Find<Toggle>(toggle) ?? throw new Xunit.Sdk.XunitException($"no toggle {toggle} is on screen");
            Assert.True(game.World.Ui.Click(found.GameObject), $"{toggle} took no tap");
        }

        game.Step(2);
        return game;
    }

    /// <summary>The open window of this class, once it is there.</summary>
    public static T Open<T>(this HeadlessGame game)
        where T : BaseWindow
    {
        T? window = null;
        Assert.True(game.RunUntil(() => (window = game.OpenWindow<T>()) is not null, 120), $"no {typeof(T).Name} opened");
        return window!;
    }

    public static HeadlessGame SpawnOrders(this HeadlessGame game)
    {
        MapSetups.SpawnOrders(game.Container);
        return game;
    }

    /// <summary>
    /// A new order set once the sawmill's quest is done and its recipes are held: its crafted-goods order asks
    /// for something the sawmill makes.
    /// </summary>
    public static HeadlessGame CraftedGoodsOrders(this HeadlessGame game)
    {
        game.CompleteHouseQuest();
        MapSetups.BuiltSawmill(game.Container);
        game.Grant("recipe_planks", 1).CollectLevelUps();
        return game.SpawnOrders();
    }

    /// <summary>Taps the "?" of the order card whose target a recipe makes.</summary>
    public static HeadlessGame TapRecipeOrderHint(this HeadlessGame game)
    {
        var card = game.OpenWindow<DealerWindow>()!.OrderViews.FirstOrDefault(v => game.Location().TryGetRecipeForTokenId(v.Data.OrderData.TargetData.ItemId, out _))
            ?? throw new Xunit.Sdk.XunitException("no order asks for something a recipe makes: " + string.Join(", ", game.Resolve<IDealerManager>().Orders.Select(o => o.OrderData.TargetData.ItemId)));
        Assert.True(game.Click(card.HintButton!), "the card's ? took no tap");
        game.Step(2);
        return game;
    }

    public static HeadlessGame Deliver(this HeadlessGame game, int order)
    {
        Assert.True(MapSetups.Deliver(game.Container, game.Resolve<IDealerManager>().Orders[order]), $"order {order} was not handed in");
        return game;
    }

    /// <summary>Brings what the order asks into the bag, without handing it in.</summary>
    public static HeadlessGame Ready(this HeadlessGame game, int order)
    {
        game.Inventory().TryCreateTransaction(game.Resolve<IDealerManager>().Orders[order].OrderData.TargetData, true);
        return game;
    }

    /// <summary>Balances with as many digits as a long game gives.</summary>
    public static HeadlessGame Rich(this HeadlessGame game)
    {
        var wallet = game.Resolve<IWalletManager>();
        wallet.CreateAndExecuteTransaction(new TokenValue("coins", 987654));
        wallet.CreateAndExecuteTransaction(new TokenValue("gems", 98765));
        game.Inventory().TryCreateTransaction(new[] { new TokenValue("wood", 9876), new TokenValue("stone", 9876), new TokenValue("clay", 9876), new TokenValue("fiber", 9876) }, true);
        return game;
    }

    public static HeadlessGame DeliverAll(this HeadlessGame game)
    {
        for (var i = 0; i < game.Resolve<IDealerManager>().Orders.Length; i++)
        {
            game.Deliver(i);
        }

        return game;
    }

    /// <summary>Every order handed in and the main reward collected: the dealer leaves for his cooldown.</summary>
    public static HeadlessGame DealerAway(this HeadlessGame game)
    {
        game.SpawnOrders().DeliverAll();
        game.Resolve<IDealerManager>().CollectReward(Vector3.Zero);
        game.Step(240); // the reward has flown to its counters
        return game;
    }

    /// <summary>Taps the dealer's HUD button: his orders, or the cooldown window while he is away.</summary>
    public static BaseWindow ShowDealer(this HeadlessGame game)
    {
        game.Tap("DealerFace");
        BaseWindow? window = null;
        Assert.True(game.RunUntil(() => (window = game.OpenWindows.FirstOrDefault(w => w is DealerWindow or DealerCooldownWindow && w.State == ViewState.Shown)) is not null, 120), "the dealer's window did not open");
        return window!;
    }

    /// <summary>Some of everything the map gives, for a bag with tools and materials.</summary>
    public static HeadlessGame Gather(this HeadlessGame game)
    {
        game.Inventory().TryCreateTransaction(new[] { new TokenValue("wood", 12), new TokenValue("clay", 3), new TokenValue("fiber", 5), new TokenValue("stone", 7) }, true);
        return game;
    }

    public static ILocationManager Location(this HeadlessGame game) => game.Resolve<ILocationManager>();

    public static Building Building(this HeadlessGame game, string id)
    {
        Assert.True(game.Location().TryGetBuildingInfo(id, out var building), id + " is not on the map");
        return (Building)building;
    }

    /// <summary>The building's window, opened as the action button opens it.</summary>
    public static T OpenAt<T>(this HeadlessGame game, string buildingId)
        where T : BaseWindow
    {
        var building = game.Building(buildingId);
        building.Hit(building.Transform.Position);
        return game.Open<T>();
    }

    public static HeadlessGame Grant(this HeadlessGame game, string id, int amount)
    {
        game.Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue(id, amount));
        return game;
    }

    public static HeadlessGame CraftingSawmill(this HeadlessGame game)
    {
        MapSetups.CraftingSawmill(game.Container);
        game.Step(2);
        return game;
    }

    /// <summary>The workshop at its top stage, worked: its quick-crafting window.</summary>
    public static BaseWindow QuickCrafting(this HeadlessGame game)
    {
        MapSetups.OpenAllBuildings(game.Container);
        var workshop = game.Building("Workshop");
        workshop.UpgradeToLevel(workshop.MaxUpgradeLevel);
        return game.OpenAt<QuicklyCraftingWindow>("Workshop");
    }

    /// <summary>The map after every building's levels (the regrow button unlocked) with one place emptied, so the island regrows.</summary>
    public static HeadlessGame RegrowTimerRunning(this HeadlessGame game) => game.Then(g =>
    {
        g.Resolve<Engine.Injection.SignalBus>().Fire(new Signals.CheatCommandSignal("BuildAll", default));
        g.Step(5);
        for (var i = 0; i < 10 && g.OpenWindows.Any(w => w.State == ViewState.Shown && w is not Framework.UiManager.Impl.Hud.UiHudController); i++)
        {
            g.Resolve<IUiManager>().HideAllActiveViews();
            g.Step(5);
        }

        // The rewards' coins fly to the HUD first.
        g.Step(240);
        g.World.FindAll<GameFramework.Location.Impl.ResourceSpawnPoint>().First(p => p.CurrentSpawnedResource is not null).CurrentSpawnedResource!.Remove();
    });

    public static GameFramework.Location.Impl.View.RespawnTimerHudButton RegrowButton(this HeadlessGame game) =>
        (GameFramework.Location.Impl.View.RespawnTimerHudButton)game.Resolve<IUiManager>().GetHud().GetItem(Framework.UiManager.Hud.HudItems.ResourcesRespawn);

    /// <summary>A navigation marker toward the nearest place that yields the token.</summary>
    public static Component Marker(this HeadlessGame game, string tokenId) =>
        (Component?)game.Location().ShowNavigatorMarkerForResource(tokenId) ?? throw new Xunit.Sdk.XunitException("no marker for " + tokenId);

    /// <summary>The house raised to its top stage, its quest complete and its rewards waiting, every level-up it earned collected.</summary>
    public static HeadlessGame CompleteHouseQuest(this HeadlessGame game) => game.RaiseHouse(game.Building("House").MaxUpgradeLevel);

    /// <summary>The house at its first stage, where the quest button comes onto the HUD, its quest still running.</summary>
    public static HeadlessGame BuildHouse(this HeadlessGame game) => game.RaiseHouse(1);

    private static HeadlessGame RaiseHouse(this HeadlessGame game, int level)
    {
        game.Building("House").UpgradeToLevel(level);
        return game.CollectLevelUps();
    }

    /// <summary>Takes every level-up window the experience gained has queued.</summary>
    private static HeadlessGame CollectLevelUps(this HeadlessGame game)
    {
        game.Step(2);
        while (game.RunUntil(() => game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, 120))
        {
            game.Step(2);
            Assert.True(game.Click(game.OpenWindow<LevelUpWindow>()!, "CollectButton"));
            game.Step(2);
        }

        return game;
    }

    /// <summary>The quest list, the other kind of quest window, as the quest button opens it when the configuration names it.</summary>
    public static BaseWindow QuestList(this HeadlessGame game)
    {
        var template = game.World.Assets.LoadTemplate("templates/quests/QuestWindow").GetComponent<QuestWindow>()!;
        var window = game.Resolve<IUiManager>().GetWindow<QuestWindow>(new ViewData(template, UiLayersId.Windows, default, Framework.UiManager.Hud.HudItems.Profile));
        window.Show();
        return window;
    }

    /// <summary>The no-tool popup, as the action button opens it at a tree without an axe.</summary>
    public static BaseWindow NoToolPopup(this HeadlessGame game)
    {
        var operations = game.Resolve<OperationsConfig>();
        var popup = game.Resolve<IUiManager>().GetWindow<NoToolWindowPopUp>(operations.NoToolWindow!);
        popup.SetInfo(operations.OperationsMap[Tolv.Pelk.GameFramework.Location.InteractionType.Chop].Instruments.Where(i => i.IsPurchasableOnNoTool));
        popup.Show();
        return popup;
    }

    public static HeadlessGame Offline(this HeadlessGame game)
    {
        game.World.Application.InternetReachability = NetworkReachability.NotReachable;
        return game;
    }
}
