/*
 * Plays the shipped map through MapSession: the character walks to a building, the action button
 * opens its window, and buttons are clicked as a player would. Balances and levels are set
 * directly where playing for them would add nothing. Because most steps are animated, the tests
 * run frames until a window reaches the expected state, with a frame limit and the session's log
 * tail as the failure message. One test restarts on the same data folder to check what was saved.
 */
using System.Text.Json;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>
/// The shipped game from a profile that goes straight to the map: buildings are raised and worked
/// through their windows as a player would, and what was done is in the profile after a reload.
/// </summary>
public sealed class BuildingPlayThroughTests : IDisposable
{
    /// <summary>
    /// Shared by the sessions of one test, so a second MapSession.Start on it is a reload.
    /// </summary>
    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_house_rises_to_its_top_stage_through_its_upgrade_window_and_stays_there_after_a_reload()
    {
        // The session is disposed at the end of this block, before the profile file is read.
        using (var session = MapSession.Start(_dataDir))
        {
            var house = session.Building("House");
            var woodBefore = session.Balance("wood");
            session.GatherNearest(InteractionType.Chop);
            Assert.True(session.Balance("wood") > woodBefore);

            // The rest of every stage's price is granted: gathering it all would only repeat the chop.
            var needed = house.Config!.UpgradeValues.SelectMany(v => v.RequiredTokens).GroupBy(t => t.ItemId);
            // Each group holds one token's amounts over all stages. If two stages cost 5 and 8
            // wood, the balance is raised to 13, while a player already holding 20 keeps 20.
            foreach (var token in needed)
            {
                session.SetBalance(token.Key, Math.Max(session.Balance(token.Key), token.Sum(t => t.Amount)));
            }

            session.WalkTo(house);
            // One pass per stage: wait for the window, build, and wait for it to close. Only the
            // first pass presses the action button.
            while (house.CurrentUpgradeLevel < house.MaxUpgradeLevel)
            {
                var level = house.CurrentUpgradeLevel;
                if (level == 0)
                {
                    session.Game.PressAction();
                }

                // After each stage's cut-scene the window opens again on its own.
                Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<UpgradableBuildingWindow>() is { State: ViewState.Shown }, 900), session.Tail());
                var window = session.Game.OpenWindow<UpgradableBuildingWindow>()!;
                // The label shows the level before building, so level 0 of 3 would read "0/3".
                Assert.Contains($"{level}/{house.MaxUpgradeLevel}", session.Game.LabelsOf(window));
                Assert.True(session.Game.Click(window, "BuildButton"), session.Tail());
                // The level rises with the click itself, before the window has closed and the
                // cut-scene has played.
                Assert.Equal(level + 1, house.CurrentUpgradeLevel);
                // The window must be gone before the next pass, or that pass would find the old
                // window and click it again.
                Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<UpgradableBuildingWindow>() is null, 900), session.Tail());
            }

            // The experience the house's levels paid raises the player's level on the way.
            Assert.True(session.CollectLevelUps() > 0, session.Tail());
            // At the top stage no upgrade window may come back on its own.
            Assert.Null(session.Game.OpenWindow<UpgradableBuildingWindow>());
        }

        // The profile is JSON whose parts are themselves JSON stored as strings, so the location
        // part is parsed a second time.
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "test_profile"))).RootElement;
        var location = JsonDocument.Parse(saved.GetProperty("LocationModuleSaveData").GetString()!).RootElement;
        var record = location.GetProperty("Buildings").EnumerateArray().Single(b => b.GetProperty("Id").GetString() == "House");

        using (var reloaded = MapSession.Start(_dataDir))
        {
            var house = reloaded.Building("House");
            // Compares the file's record with the reloaded house, so a wrong save and a wrong load
            // can be told apart.
            Assert.Equal(house.MaxUpgradeLevel, record.GetProperty("CurrentLevel").GetInt32());
            Assert.Equal(house.MaxUpgradeLevel, house.CurrentUpgradeLevel);
            Assert.True(house.TryGetBuildingStageData(house.MaxUpgradeLevel, out var top));
            Assert.True(top.StageObject!.ActiveInHierarchy);
            // Stage 0 is the empty plot. Its object must be inactive, or it would show together
            // with the finished house.
            Assert.True(house.TryGetBuildingStageData(0, out var plot));
            Assert.False(plot.StageObject!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void After_a_cut_scene_the_character_stands_where_the_action_button_reaches_the_building_again()
    {
        using var session = MapSession.Start(_dataDir);
        Testing.MapSetups.OpenAllBuildings(session.Game.Container);
        var actor = ((Engine.Scenes.Component)session.Operations.CurrentActor!).Transform;
        // Failures are gathered so that one run names every building out of reach, with what was
        // offered in its place.
        var missed = new List<string>();
        foreach (var id in session.Location.BuildingsNames)
        {
            var building = session.Building(id);
            var final = building.FinalTimelinePoint!.Transform;

            // Where the cut-scene leaves the character, facing as the final point faces.
            actor.Position = final.Position;
            actor.Rotation = final.Rotation;
            // The offered operation is worked out as frames run, so the moved character needs a
            // few before it is read.
            session.Game.Step(3);
            // The very building must be the best offer. Another target nearby that wins over it
            // counts as a miss.
            if (!ReferenceEquals(session.Operations.BestOperation?.InteractionTarget, building))
            {
                missed.Add($"{id} (offered: {session.Operations.BestOperation?.InteractionTarget?.Name ?? "nothing"})");
            }
        }

        Assert.Empty(missed);
    }

    [Theory]
    [InlineData("House", false)]
    [InlineData("Sawmill", true)]
    [InlineData("Workshop", true)]
    public void A_building_window_closed_by_the_player_opens_again_at_the_next_press_where_he_stands(string buildingId, bool atTheTop)
    {
        using var session = MapSession.Start(_dataDir);
        Testing.MapSetups.OpenAllBuildings(session.Game.Container);
        var building = session.Building(buildingId);
        // The house is tested at its starting level and the other two at their top level, where
        // their window must still open.
        if (atTheTop)
        {
            building.UpgradeToLevel(building.MaxUpgradeLevel);
            // Raising the level directly can pay experience, and an open level-up window would
            // stand in the way of the presses below.
            session.CollectLevelUps();
        }

        session.WalkTo(building);
        // The second pass is the real check: the character has not moved, so the offer must return
        // without leaving and coming back.
        for (var press = 0; press < 2; press++)
        {
            session.Game.PressAction();
            Assert.True(session.Game.RunUntil(() => session.Game.OpenWindows.OfType<BaseBuildingWindow>().Any(w => w.State == ViewState.Shown), 60), $"press {press}: no window, offered {session.Operations.BestOperation?.InteractionTarget?.Name ?? "nothing"}\n{session.Tail()}");
            // Gives the shown window two frames before its close button is clicked.
            session.Game.Step(2);
            Assert.True(session.Game.Click(session.Game.OpenWindows.OfType<BaseBuildingWindow>().First(w => w.State == ViewState.Shown), "CloseButton"));

            // The character turns back from the camera, as long as a player takes to press again.
            session.Game.Step(60);
            // A character still busy here could not answer the next press.
            Assert.False(session.Operations.IsBusy);
        }
    }

    [Fact]
    public void A_completed_building_with_nothing_more_to_do_is_out_of_reach_however_near_the_character_stands()
    {
        using var session = MapSession.Start(_dataDir);
        Testing.MapSetups.OpenAllBuildings(session.Game.Container);
        var barn = session.Building("Barn");
        session.WalkTo(barn);
        // Upgraded with the character already beside it, so the offer made on arrival has to be
        // withdrawn.
        barn.UpgradeToLevel(barn.MaxUpgradeLevel);
        session.CollectLevelUps();
        Assert.False(barn.IsInteractive);

        // The character comes back to where its cut-scene left him, facing its walls.
        var actor = ((Engine.Scenes.Component)session.Operations.CurrentActor!).Transform;
        var final = barn.FinalTimelinePoint!.Transform;
        // Steps back 10 units along the facing direction and then returns, so that the approach is
        // judged afresh and not carried over from before.
        actor.Position = final.Position - (final.Forward * 10);
        session.Game.Step(3);
        actor.Position = final.Position;
        actor.Rotation = final.Rotation;
        session.Game.Step(3);

        Assert.Null(session.Operations.BestOperation);
        // The press must open nothing even though the character stands at the building.
        session.Game.PressAction();
        session.Game.Step(5);
        Assert.DoesNotContain(session.Game.OpenWindows, w => w is BaseBuildingWindow);
    }

    [Fact]
    public void Missing_wood_is_bought_for_coins_after_a_detour_through_the_coin_bank_and_the_house_rises()
    {
        using var session = MapSession.Start(_dataDir);
        var house = session.Building("House");
        var wood = house.CurrentUpgradeRecipe!.RequiredTokens.Single(t => t.ItemId == "wood").Amount;
        foreach (var token in house.CurrentUpgradeRecipe.RequiredTokens)
        {
            // Sets exactly the first stage's price for each token, so that the shortage made below
            // is the only one.
            session.SetBalance(token.ItemId, token.Amount);
        }

        // Has to follow the loop, which sets wood to the full price. Two short is the amount the
        // popup must offer.
        session.SetBalance("wood", wood - 2);
        // One coin against a price of two forces the detour through the bank. It also follows the
        // loop, in case coins are part of the price.
        session.SetBalance("coins", 1);
        session.WalkTo(house);
        session.Game.PressAction();
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<UpgradableBuildingWindow>() is { State: ViewState.Shown }, 120), session.Tail());
        var window = session.Game.OpenWindow<UpgradableBuildingWindow>()!;

        // With wood missing, this click opens the purchase popup instead of building.
        Assert.True(session.Game.Click(window, "BuildButton"));
        session.Game.Step(2);
        var popup = window.ConfirmPopup!;
        Assert.Equal(ViewState.Shown, popup.State);
        // Only the missing token is listed, and only its missing amount, not the full price.
        var product = Assert.Single(popup.Products!.Instances).GetComponent<TokenValueItemView>()!;
        Assert.Equal("wood", product.Data.ItemId);
        Assert.Equal("2", product.Amount.Text);
        Assert.Equal("2", popup.PriceLabel!.Text);

        // One coin is not enough: the coin bank opens over the popup, which stays for a second try.
        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        session.Game.Step(2);
        Assert.True(window.BankWindow is BankWindow, string.Join(",", session.Game.OpenWindows.Select(w => w.GetType().Name + ":" + w.State)) + " coins " + session.Balance("coins") + "\n" + session.Tail());
        var bank = (BankWindow)window.BankWindow!;
        Assert.Equal("coins", bank.ShownCurrencyId);
        // The popup has to survive the bank and the house must still be unbuilt, since the first
        // confirmation could not be paid.
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.Equal(0, house.CurrentUpgradeLevel);
        var pouch = bank.Items.First();
        // Being shown is not enough: the bank must lie above the popup for a click to reach its
        // buttons.
        Assert.True(session.Game.IsReachable(pouch.BuyButton), "the bank lies under the purchase popup");
        Assert.True(session.Game.Click(pouch.BuyButton));
        // The bank closes itself once the purchase is done, which takes some frames.
        Assert.True(session.Game.RunUntil(() => bank.State == ViewState.Hidden, 300), session.Tail());
        // The one coin held plus the pouch's amount: a pouch of 100 would give 101.
        var coins = 1 + pouch.Data.GameProduct.Amount;
        Assert.Equal(coins, session.Balance("coins"));

        // The same popup is confirmed again, now with enough coins, and this buys the wood and
        // builds in one go.
        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        Assert.Equal(ViewState.Hidden, popup.State);
        // The house's first level also pays its quest's coins.
        var questCoins = session.Game.Resolve<GameFramework.Quests.IQuestManager>().GetQuestData("House").ConditionDatas[0].Rewards
            .Where(r => r.ItemId == "coins").Sum(r => r.Amount);
        // The 2 coins are the popup's price. With 101 coins and a quest reward of 10, the balance
        // would be 109.
        Assert.Equal(coins - 2 + questCoins, session.Balance("coins"));
        Assert.Equal(1, house.CurrentUpgradeLevel);
        // The two bought wood fill the price exactly and building spends all of it.
        Assert.Equal(0, session.Balance("wood"));
    }
}
