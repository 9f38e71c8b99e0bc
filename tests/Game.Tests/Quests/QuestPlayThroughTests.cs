/*
 * Plays the real game through its windows and buttons, using a map session that walks, clicks and
 * steps the game until a condition holds or a limit runs out. Each test has its own data
 * directory, and a second session on the same directory acts as a reload. The long test builds the
 * house through its window stage by stage, while the others raise its level directly to reach the
 * quest button and the quest list sooner. A session has to be disposed before its saved profile is
 * read or its directory deleted.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>
/// The shipped game from a new profile that goes straight to the map: the first quest leads the way,
/// its building's levels pay experience that raises the player's level, the quest book pays the quest's
/// rewards and opens the next quests and their buildings, and all of it is there after a reload.
/// </summary>
public sealed class QuestPlayThroughTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xUnit makes one instance per test, so every test begins
    /// without a saved profile.
    /// </summary>
    private readonly string _dataDir = MapSession.NewDataDir();

    /// <summary>
    /// The sessions are held by using statements inside the tests, so they are closed before this
    /// deletes their directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_first_quest_raises_the_house_levels_the_player_up_pays_from_the_quest_book_and_opens_the_next_buildings_across_a_reload()
    {
        // Declared outside the session block because the reloaded session compares its own level
        // with it.
        int level;
        using (var session = MapSession.Start(_dataDir))
        {
            var quests = session.Game.Resolve<IQuestManager>();
            var progress = session.Game.Resolve<IPlayerProgressManager>();
            var house = session.Building("House");
            var sawmill = session.Building("Sawmill");
            Assert.Equal(new[] { "House" }, quests.CurrentQuests.Select(q => q.QuestId));
            Assert.True(house.Available.Value);
            Assert.False(sawmill.Available.Value);
            Assert.Equal(1, progress.CurrentLevel);

            session.GatherNearest(InteractionType.Chop);
            // Adds up what all levels need of each token, so 3 wood for one level and 5 for the
            // next would give 8. Max keeps a balance that is already higher.
            foreach (var token in house.Config!.UpgradeValues.SelectMany(v => v.RequiredTokens).GroupBy(t => t.ItemId))
            {
                session.SetBalance(token.Key, Math.Max(session.Balance(token.Key), token.Sum(t => t.Amount)));
            }

            // Read after the balances were set, so the later difference comes from playing and not
            // from the top-up.
            var coinsBefore = session.Balance("coins");
            session.WalkTo(house);
            session.Game.PressAction();
            var levelUps = 0;
            // Each turn handles one window: a level-up is collected and the turn ends, otherwise
            // one stage is built. The level is checked again before each turn.
            while (house.CurrentUpgradeLevel < house.MaxUpgradeLevel)
            {
                // A level-up queued by the experience of the level before shows between the stages.
                Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<UpgradableBuildingWindow>() is { State: ViewState.Shown }
                    || session.Game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, 900), session.Tail());
                if (session.Game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown } levelUp)
                {
                    Assert.True(session.Game.Click(levelUp, "CollectButton"), session.Tail());
                    levelUps++;
                    continue;
                }

                Assert.True(session.Game.Click(session.Game.OpenWindow<UpgradableBuildingWindow>()!, "BuildButton"), session.Tail());
                // Waits for the window to close, so the next turn cannot mistake the old window
                // for the next stage and click it again.
                Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<UpgradableBuildingWindow>() is null, 900), session.Tail());
            }

            // The last stage's cut-scene plays out; the level-up it earned follows.
            Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<CutSceneCinemaEffect>() is null, 1800), session.Tail());
            // The loop stops as soon as the house is at its last level, so a level-up earned by
            // that stage has not been counted yet.
            levelUps += session.CollectLevelUps();
            session.Game.OpenWindow<UpgradableBuildingCompleteWindow>()?.Hide();
            // Waits until no operation is running before the test goes on to use the HUD.
            Assert.True(session.Game.RunUntil(() => !session.Operations.IsBusy, 900), session.Tail());

            // The house's three levels paid 90 experience and 45 coins: level 2, whose window paid 20 coins more.
            Assert.Equal(1, levelUps);
            Assert.Equal(2, progress.CurrentLevel);
            Assert.Equal(90, session.Balance("experience"));
            Assert.Equal(coinsBefore + 45 + 20, session.Balance("coins"));
            Assert.Equal(new[] { "House" }, quests.UncollectedQuests.Select(q => q.Id));
            Assert.Contains("House", quests.CompletedQuestIds);
            // Sorted by name, because the order in which the two quests started is not what is
            // checked here.
            Assert.Equal(new[] { "Kiln", "Sawmill" }, quests.CurrentQuests.Select(q => q.QuestId).Order());
            Assert.True(sawmill.Available.Value);

            // The quest book, from the HUD's quest button, opens on the waiting rewards.
            Assert.True(session.Game.Click("QuestButton"), string.Join(", ", session.Game.OpenWindows.Select(w => w.GetType().Name + ":" + w.State)) + "\n" + session.Tail());
            Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<QuestBookWindow>() is { State: ViewState.Shown }, 300), session.Tail());
            var book = session.Game.OpenWindow<QuestBookWindow>()!;
            session.Game.Step(2);
            // One bookmark is for the House reward and two are for the running quests, Kiln and
            // Sawmill. Collecting removes the first, which is why 2 are expected below.
            Assert.Equal(3, book.Bookmarks.Count);
            Assert.Equal("House", book.SelectedBookmark!.QuestData!.Id);
            // Read again just before collecting, so the check covers only the quest's reward and
            // not the coins from the building and the level-up.
            var coins = session.Balance("coins");
            var gems = session.Balance("gems");
            Assert.True(session.Game.Click(book, "CollectButton"), session.Tail());

            Assert.Equal(coins + 50, session.Balance("coins"));
            Assert.Equal(gems + 2, session.Balance("gems"));
            // The house levels paid 90, so the quest's own reward adds the remaining 30.
            Assert.Equal(120, session.Balance("experience"));
            Assert.Empty(quests.UncollectedQuests);
            Assert.Equal(2, book.Bookmarks.Count);
            Assert.True(session.Game.Click(book, "CloseButton"), session.Tail());
            Assert.True(session.Game.RunUntil(() => !session.Operations.IsBusy, 300), session.Tail());
            // Taken after the quest reward, whose experience also counts towards the level, and
            // before the session closes.
            level = progress.CurrentLevel;
        }

        // The profile keeps each part as a string that is itself JSON, so the quest part needs a
        // second parse. The file is read only after the first session has been disposed.
        var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "test_profile"))).RootElement;
        var saved = JsonDocument.Parse(profile.GetProperty("QuestsSave").GetString()!).RootElement;
        Assert.Equal("House", saved.GetProperty("CompletedQuestsDatas")[0].GetProperty("QuestId").GetString());
        Assert.Equal(0, saved.GetProperty("UncollectedQuestsIds").GetArrayLength());

        // The same directory gives the second session the first one's profile, so these values
        // must come from the save.
        using (var reloaded = MapSession.Start(_dataDir))
        {
            var quests = reloaded.Game.Resolve<IQuestManager>();
            Assert.Equal(new[] { "House" }, quests.CompletedQuestIds);
            Assert.Equal(new[] { "Kiln", "Sawmill" }, quests.CurrentQuests.Select(q => q.QuestId).Order());
            Assert.Equal(new[] { "Bakery", "Barn", "Workshop" }, quests.ObservablesQuests.Select(q => q.QuestId).Order());
            Assert.Empty(quests.UncollectedQuests);
            Assert.Equal(level, reloaded.Game.Resolve<IPlayerProgressManager>().CurrentLevel);
            Assert.True(reloaded.Building("Sawmill").Available.Value);
            // Workshop is still only watched, so its building stays closed, while the building of
            // the running Sawmill quest is open.
            Assert.False(reloaded.Building("Workshop").Available.Value);
            Assert.DoesNotContain(reloaded.Game.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Checks the lock on the quest button against a HUD that hides and shows its buttons as a
    /// group.
    /// </summary>
    [Fact]
    public void The_quest_button_stays_off_the_hud_until_the_house_is_built_however_often_the_hud_shows_all_its_buttons()
    {
        using var session = MapSession.Start(_dataDir);
        var house = session.Building("House");
        Assert.Equal(0, house.CurrentUpgradeLevel);
        // Click returns false when it cannot press the button, and that is how its absence is
        // tested.
        Assert.False(session.Game.Click("QuestButton"), "the quest button is on the HUD before the house is built");

        // The bag takes the HUD's buttons away and, closed, brings all of them back.
        Assert.True(session.Game.Click("InventoryButton"), session.Tail());
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<InventoryWindow>() is { State: ViewState.Shown }, 300), session.Tail());
        Assert.True(session.Game.Click(session.Game.OpenWindow<InventoryWindow>()!, "CloseButton"), session.Tail());
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<InventoryWindow>() is null, 300), session.Tail());
        session.Game.Step(2);
        // Proves that the HUD really is back. Without this, the failed click on the quest button
        // below could just mean that all buttons were still hidden.
        Assert.True(session.Game.Click("InventoryButton"), "the bag's button did not come back");
        session.Game.OpenWindow<InventoryWindow>()?.Hide();
        session.Game.Step(2);
        Assert.False(session.Game.Click("QuestButton"), "the HUD's showing of all its buttons brought the locked quest button back");

        // The first level is enough to unlock the button; the house need not reach its last level.
        house.UpgradeToLevel(1);
        session.Game.Step(2);

        Assert.True(session.Game.Click("QuestButton"), session.Tail());
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<QuestBookWindow>() is { State: ViewState.Shown }, 300), session.Tail());
    }

    [Fact]
    public void The_quest_list_shows_waiting_rewards_first_then_the_running_quests_and_an_item_collects_its_quest()
    {
        using var session = MapSession.Start(_dataDir);
        var quests = session.Game.Resolve<IQuestManager>();
        var house = session.Building("House");
        // Goes straight to the last level, which completes the House quest without the building
        // window or its costs.
        house.UpgradeToLevel(house.MaxUpgradeLevel);
        // Clears the level-up windows earned by that jump before the list is opened.
        session.CollectLevelUps();

        var list = OpenQuestList(session);

        // The watched quests start from the last to the first: the kiln before the sawmill.
        Assert.Equal(new[] { "House", "Kiln", "Sawmill" }, list.QuestDatas.Select(q => q.Id));
        var items = list.Items!.Instances.Select(i => i.GetComponent<QuestView>()!).ToArray();
        // Only the item with a waiting reward shows its complete block. The second item, Kiln, is
        // still running and shows 0 of 3 levels instead.
        Assert.True(items[0].CompleteBlock!.ActiveSelf);
        Assert.False(items[1].CompleteBlock!.ActiveSelf);
        Assert.Contains("0/3", session.Game.LabelsOf(items[1]));
        var coins = session.Balance("coins");

        Assert.True(session.Game.Click(list, "ItemCollectButton"), session.Tail());

        Assert.Equal(coins + 50, session.Balance("coins"));
        Assert.Empty(quests.UncollectedQuests);
        // Counts only instances that are still alive: three items less the collected House leave
        // two.
        Assert.Equal(2, list.Items.Instances.Count(i => i.IsAlive()));
    }

    /// <summary>The quest list as the quest window opens it when the configuration names the list.</summary>
    internal static QuestWindow OpenQuestList(MapSession session)
    {
        // Loads the window's template and builds its view data here, so the test does not depend
        // on which quest window the configuration names.
        var template = session.Game.World.Assets.LoadTemplate("templates/quests/QuestWindow").GetComponent<QuestWindow>()!;
        var window = session.Game.Resolve<IUiManager>().GetWindow<QuestWindow>(new ViewData(template, UiLayersId.Windows, default, Framework.UiManager.Hud.HudItems.Profile));
        window.Show();
        // Lets the game run three steps after showing, so callers receive a window whose items
        // they can read.
        session.Game.Step(3);
        return window;
    }
}
