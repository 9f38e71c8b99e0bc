/*
 * Drives the hints and popups around a building's window in the headless game. A test starts a
 * MapSession on its own data folder, sets balances or building state, opens the window by hitting
 * the building or by asking the location manager for it, and then reads texts, sprites, colours
 * and view states. Several tests follow the close event as well as the view state, because that
 * event ends the interaction and lets the building answer the next hit. State has to be set up
 * before the window is shown, since rows and entries are filled from it.
 */
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Dealer;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>The search hints, the locked-building popup and the quick-crafting window on the shipped game.</summary>
public sealed class BuildingPopupsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory also gets a folder
    /// and profile of its own.
    /// </summary>
    private readonly string _dataDir = MapSession.NewDataDir();

    /// <summary>
    /// The test's own using has already disposed of the session when this runs, so the game has
    /// ended before its folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_search_hint_explains_the_token_and_lists_a_recipe_when_one_makes_it()
    {
        using var session = MapSession.Start(_dataDir);
        var window = session.Open<UpgradableBuildingWindow>("House");

        window.ShowSearchingHint("wood", default);
        // IsType accepts the exact class only, so a popup of a derived type would fail here; that
        // is what tells the plain hint from the one with a recipe.
        var plain = Assert.IsType<SimpleConfirmPopup>(session.Game.OpenWindows.Last());
        Assert.Equal("Wood", plain.TitleText.Text);
        Assert.Equal("Logs chopped from trees with an axe.", plain.DescriptionText.Text);
        Assert.True(plain.ConfirmButton.GameObject.ActiveSelf);
        plain.Hide();

        // Planks take two wood, so one held gives a single row reading 1/2 in the colour of a
        // short count.
        session.SetBalance("wood", 1);
        window.ShowSearchingHint("planks", default);
        var withRecipe = Assert.IsType<ConfirmPopupWithSearchHintAndRecipe>(session.Game.OpenWindows.Last());
        Assert.Equal("Planks", withRecipe.TitleText.Text);
        Assert.Equal(new[] { "<color=#A8351FFF>1</color>/2" }, withRecipe.Rows.Select(r => r.Counter.Text));
        withRecipe.Hide();
        // Hiding has to empty the rows, or the next recipe shown in this popup would be listed
        // below the old one.
        Assert.Empty(withRecipe.Rows);

        // A building kit is only ever earned: nothing to go and find.
        window.ShowSearchingHint(BaseBuildingWindow.BuildingKitId, default);
        Assert.False(Assert.IsType<SimpleConfirmPopup>(session.Game.OpenWindows.Last()).ConfirmButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Confirming_a_search_hint_points_a_marker_at_the_token_and_closes_the_window_as_the_player_would()
    {
        using var session = MapSession.Start(_dataDir);
        var window = session.Open<UpgradableBuildingWindow>("House");
        // Counts the close event, which is raised when the player closes the window. The hint has
        // to raise it exactly once: without it the building would stay in its interaction and the
        // last check could not open the window again.
        var closes = 0;
        window.OnClickCloseButton += _ => closes++;
        var wood = window.Items.Single(i => i.ItemId == "wood");

        Assert.True(session.Game.Click(wood.Button!));
        var hint = Assert.IsType<SimpleConfirmPopup>(session.Game.OpenWindows.Last());
        session.Game.Step(2);
        Assert.True(session.Game.Click(hint, "ConfirmButton"));

        Assert.Equal(1, closes);
        Assert.Equal(ViewState.Hidden, window.State);
        Assert.Equal(ViewState.Hidden, hint.State);
        // Cursors that are already closed may still be found in the world, so the filter looks for
        // an open one that carries the token.
        Assert.Contains(session.Game.World.FindAll<NavigationCursor>(), c => !c.IsClosed && c.TokenId == "wood");

        // The interaction ended: the house opens its window again.
        Assert.Same(window, session.Open<UpgradableBuildingWindow>("House"));
    }

    /// <summary>
    /// An axe holds 20 uses, so the 250 required round up to 13 axes while the held uses round
    /// down: 259 gives 12, 260 gives 13 and 400 gives 20. The first row is short although 259 uses
    /// exceed 250, because whole axes are compared. The last row has too little wood and enough
    /// axes, which shows that each row is judged alone.
    /// </summary>
    [Theory]
    [InlineData(5, 259, "<color=#23733CFF>5</color>/5", "<color=#A8351FFF>12</color>/13", false)]
    [InlineData(5, 260, "<color=#23733CFF>5</color>/5", "<color=#23733CFF>13</color>/13", true)]
    [InlineData(4, 400, "<color=#A8351FFF>4</color>/5", "<color=#23733CFF>20</color>/13", true)]
    public void Recipe_rows_count_held_against_required_in_one_unit_and_exactly_enough_is_enough(int wood, int axe, string woodRow, string axeRow, bool axeEnough)
    {
        using var session = MapSession.Start(_dataDir);
        session.SetBalance("wood", wood);
        session.SetBalance("axe", axe);
        var (location, stub) = LocationStub.Create();
        stub.RecipesByResult["kit"] = RecipeConfig.Create("recipe_kit", new TokenValue("kit", 1), 10, new TokenValue("wood", 5), new TokenValue("axe", 250));
        // The popup is taken straight from the UI manager with the view data of the house window,
        // and SetData alone fills the rows, so no building has to be hit.
        var popup = session.Game.Resolve<IUiManager>().GetPopup<ConfirmPopupWithSearchHintAndRecipe>(HintWithRecipe(session));

        popup.SetData("Kit", "A kit", default, "kit", location, session.Inventory, null);

        Assert.Equal(new[] { woodRow, axeRow }, popup.Rows.Select(r => r.Counter.Text));
        Assert.Equal(new[] { "sprites/tokens/wood.png", "sprites/tokens/axe.png" }, popup.Rows.Select(r => r.Image.Sprite));
        // Row 1 is the axe. When it is short the check only says that the background is not the
        // "enough" colour, not which colour it has.
        Assert.Equal(axeEnough, popup.Rows[1].Background!.Color == Hex("#E3F4E1FF"));
    }

    [Fact]
    public void A_locked_building_names_the_buildings_to_finish_and_a_hint_points_at_one_of_them()
    {
        using var session = MapSession.Start(_dataDir);
        // A new tree: the workshop's quest waits for the sawmill's and the kiln's, so its building is out of reach.
        Assert.False(session.Building("Workshop").Available.Value);

        // A hit on an unavailable building brings up this popup in place of the building's own
        // window.
        var popup = session.Open<BuildingLockedPopup>("Workshop");
        session.Game.Step(2);

        Assert.Equal("Workshop is locked", popup.TitleLabel.Text);
        var entries = popup.Entries.ToArray();
        Assert.Equal(new[] { "Sawmill", "Kiln" }, entries.Select(e => e.Data));
        Assert.Equal(new[] { "sprites/buildings/Sawmill.png", "sprites/buildings/Kiln.png" }, entries.Select(e => e.Icon.Sprite));

        // The second entry is clicked on purpose: a hint that took the first one would name the
        // Sawmill and fail below.
        Assert.True(session.Game.Click(entries[1].Button));
        var hint = Assert.IsType<SimpleConfirmPopup>(session.Game.OpenWindows.Last());
        Assert.Equal("Kiln", hint.TitleText.Text);
        Assert.Equal("Build up the Kiln first to open this building.", hint.DescriptionText.Text);
        session.Game.Step(2);
        Assert.True(session.Game.Click(hint, "ConfirmButton"));

        Assert.Equal(ViewState.Hidden, popup.State);
        Assert.Empty(popup.Entries);
        // Single with a filter demands exactly one open cursor, so a second marker for the Sawmill
        // would fail too.
        var marker = Assert.Single(session.Game.World.FindAll<NavigationCursor>(), c => !c.IsClosed);
        Assert.Equal(session.Building("Kiln").Position, marker.TargetPosition);

        // The popup hid: the interaction ended, and the workshop answers the next hit.
        Assert.Same(popup, session.Open<BuildingLockedPopup>("Workshop"));
    }

    [Fact]
    public void A_locked_building_whose_quest_waits_for_nothing_lists_nothing()
    {
        using var session = MapSession.Start(_dataDir);
        // The house's quest, the first of the tree, waits for none; the house is locked here by hand.
        Assert.Empty(session.Game.Resolve<IQuestManager>().GetQuestData("House").BlockedQuestsIds);
        // Has to come before the hit, which chooses between the window and the locked popup by
        // this value.
        session.Building("House").Available.Value = false;

        var popup = session.Open<BuildingLockedPopup>("House");

        Assert.Empty(popup.Entries);
        Assert.Equal("House is locked", popup.TitleLabel.Text);
    }

    [Fact]
    public void The_quick_crafting_window_lists_each_building_s_recipes_once_and_a_placed_craft_closes_it_quietly()
    {
        using var session = MapSession.Start(_dataDir);
        var location = session.Location;
        session.SetBalance("wood", 10);
        session.SetBalance("recipe_rope", 1);
        foreach (var id in new[] { "Sawmill", "Kiln" })
        {
            var building = session.Building(id);
            building.UpgradeToLevel(building.MaxUpgradeLevel);
        }

        // Shows the window without hitting the building. Building has to be set before Show,
        // because the recipe list is built from it.
        QuicklyCraftingWindow Open(string id)
        {
            var window = location.GetBuildingWindow<QuicklyCraftingWindow>(InteractionType.CraftingQuick);
            window.Building = session.Building(id);
            window.Show();
            session.Game.Step(2);
            return window;
        }

        // Alternates between the two buildings twice. The comparison covers order and count, so
        // entries left over from the other building, or added again on the second visit, make it
        // fail.
        for (var round = 0; round < 2; round++)
        {
            foreach (var id in new[] { "Kiln", "Sawmill" })
            {
                var opened = Open(id);
                Assert.Equal(session.Building(id).AvailableRecipes.Select(r => r.Id), opened.RecipeEntries.Select(e => e.RecipeId));
                opened.ClickCloseButton();
            }
        }

        // Remembered before the window opens, so it starts on rope and its fiber; the click on the
        // first entry then has to move the choice to planks, which the last check finds in the
        // queue.
        session.Building("Sawmill").SelectedRecipeId = "recipe_rope";
        var window = Open("Sawmill");
        Assert.Equal("recipe_rope", window.RecipeEntries.Single(e => e.Toggle.IsOn).RecipeId);
        Assert.Equal("fiber", window.Ingredients.Single().TokenId);
        Assert.True(session.Game.Click(window.RecipeEntries[0].Toggle));
        // Subscribed only after the rounds above, whose ClickCloseButton calls are not meant to be
        // counted.
        var closes = 0;
        window.OnClickCloseButton += _ => closes++;

        Assert.True(session.Game.Click(window, "CraftButton"));

        Assert.Equal(ViewState.Hidden, window.State);
        // A placed craft hides the window without the close event, unlike a confirmed search hint,
        // which raises it.
        Assert.Equal(0, closes);
        Assert.Equal("recipe_planks", session.Building("Sawmill").CurrentCraftingRecipe!.RecipeId);
    }

    [Fact]
    public void With_the_queue_full_the_quick_crafting_window_sells_the_result_and_stays_open()
    {
        using var session = MapSession.Start(_dataDir);
        var sawmill = session.Building("Sawmill");
        sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
        session.SetBalance("wood", 20);
        session.SetBalance("coins", 10);
        var planks = sawmill.AvailableRecipes.First();
        while (sawmill.CheckCraftingQueue())
        {
            // The assert also guards the loop: a refused recipe fails the test at once instead of
            // leaving the queue open for ever.
            Assert.True(sawmill.PlaceInCraftingQueue(planks));
        }

        var window = session.Location.GetBuildingWindow<QuicklyCraftingWindow>(InteractionType.CraftingQuick);
        window.Building = sawmill;
        window.Show();
        session.Game.Step(2);

        Assert.True(session.Game.Click(window, "CraftButton"));
        session.Game.Step(2);
        var popup = window.ConfirmPopup!;
        // One plank sells for 4 coins, so the 10 held become 6 after the purchase.
        Assert.Equal("4", popup.PriceLabel!.Text);
        var held = session.Balance("planks");
        Assert.True(session.Game.Click(popup, "ConfirmButton"));

        Assert.Equal(held + 1, session.Balance("planks"));
        Assert.Equal(6, session.Balance("coins"));
        // Buying the result leaves the window up, whereas a craft placed in the queue hides it.
        Assert.Equal(ViewState.Shown, window.State);
    }

    private static ViewData HintWithRecipe(MapSession session) =>
        session.Location.GetBuildingWindow<UpgradableBuildingWindow>(InteractionType.Building).HintWithRecipeViewData!;

    /// <summary>
    /// Throws on text that is no colour, so a mistyped constant cannot turn into a comparison with
    /// a default colour.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : throw new ArgumentException(text);
}
