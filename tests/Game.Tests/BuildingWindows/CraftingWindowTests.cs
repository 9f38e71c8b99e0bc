/*
 * Exercises the sawmill's crafting window from recipe choice to finished craft, together with the
 * purchase popup, the speed-up popup and the gem bank it can open. Start prepares a session with
 * the sawmill at its top stage and the rope recipe owned or not, and OpenCrafting hits the sawmill
 * and returns the window. The tests then click controls and compare the window with the building's
 * queue and the wallet. Times are set through the session's clock by moving a craft's EndTime, so
 * that no test waits for a real craft to run out.
 */
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>The sawmill's crafting window and its speed-up popup on the shipped game (planks: 2 wood, 30 s; rope: 3 fiber).</summary>
public sealed class CraftingWindowTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_window_opens_on_the_remembered_recipe_and_otherwise_on_the_first()
    {
        using var session = Start(rope: true);
        var sawmill = session.Building("Sawmill");
        // Set before opening, because the window picks its starting entry from the building when
        // it is shown.
        sawmill.SelectedRecipeId = "recipe_rope";

        var window = OpenCrafting(session);
        Assert.Equal("recipe_rope", window.RecipeEntries.Single(e => e.Toggle.IsOn).RecipeId);
        Assert.Equal("fiber", window.Ingredients.Single().TokenId);
        Assert.Contains("Rope recipe", session.Game.LabelsOf(window.ResultView));
        window.ClickCloseButton();

        sawmill.SelectedRecipeId = string.Empty;
        window = OpenCrafting(session);
        // Maps the entries that are on to "is it the first?", so the one-element result proves two
        // things: a single toggle is on, and it is the first.
        Assert.Equal(new[] { true }, window.RecipeEntries.Where(e => e.Toggle.IsOn).Select(e => e == window.RecipeEntries[0]));
        // The fallback choice is written back to the building, so it counts as remembered from now
        // on.
        Assert.Equal("recipe_planks", sawmill.SelectedRecipeId);
        Assert.Equal("wood", window.Ingredients.Single().TokenId);
        // The window was opened twice by now; matching order and count shows that the first
        // opening left no entries behind.
        Assert.Equal(sawmill.AvailableRecipes.Select(r => r.Id), window.RecipeEntries.Select(e => e.RecipeId));
    }

    /// <summary>
    /// An unlock level of -1 stands for a recipe without a level to name, and gives the general
    /// text; 4 is put into the text itself.
    /// </summary>
    [Theory]
    [InlineData(-1, "You don't know this recipe yet.")]
    [InlineData(4, "Unlocks at level 4.")]
    public void A_recipe_the_player_does_not_own_shows_why_it_is_locked_and_no_ingredients(int unlockLevel, string text)
    {
        using var session = Start(rope: false);
        // Rebound before the window opens, since the lock text depends on the level this manager
        // reports.
        session.Game.Container.RebindInstanceAs<IPlayerProgressManager>(new PlayerProgress.FixedProgress(1, unlockLevel));
        var window = OpenCrafting(session);
        var rope = window.RecipeEntries.Single(e => e.RecipeId == "recipe_rope");
        Assert.False(rope.IsAvailable);
        Assert.Equal(0.5f, rope.Image.Color.A);

        // A locked entry is drawn half transparent but can still be selected; selecting it is what
        // brings up the reason.
        Assert.True(session.Game.Click(rope.Toggle));

        Assert.Empty(window.Ingredients);
        Assert.False(window.ResultView.ButtonCraft.GameObject.ActiveSelf);
        Assert.Equal(text, window.ResultView.LockedText!.Text);
        Assert.True(window.ResultView.LockedText.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_ingredient_gained_while_the_window_is_open_is_counted_at_once()
    {
        using var session = Start(rope: false);
        session.SetBalance("wood", 1);
        var window = OpenCrafting(session);
        var wood = window.Ingredients.Single();
        var shortBackground = wood.Background!.Color;
        // Only the start is compared, which leaves room for more text behind a short count. Once
        // there is enough, the check below wants the count and nothing else.
        Assert.StartsWith("<color=#A8351FFF>1</color>/2", wood.Counter.Text);

        session.SetBalance("wood", 2);

        Assert.Equal("<color=#23733CFF>2</color>/2", wood.Counter.Text);
        // The gain rewrites the counter only: the background keeps the colour it had when the wood
        // was short.
        Assert.Equal(shortBackground, wood.Background.Color);
    }

    [Fact]
    public void Missing_wood_is_offered_and_bought_into_a_full_bag_and_the_planks_are_queued()
    {
        using var session = Start(rope: false);
        // With no wood at all the whole need of two is offered, at one coin each, hence the price
        // of 2.
        session.SetBalance("wood", 0);
        session.SetBalance("coins", 50);
        var sawmill = session.Building("Sawmill");
        var window = OpenCrafting(session);

        Assert.True(session.Game.Click(window, "CraftButton"));
        session.Game.Step(2);
        var popup = window.ConfirmPopup!;
        Assert.Equal(new TokenValue("wood", 2), popup.Products!.Instances.Single().GetComponent<TokenValueItemView>()!.Data);
        Assert.Equal("2", popup.PriceLabel!.Text);
        // Nothing is queued while the offer is open; the craft is placed only after the purchase
        // is confirmed.
        Assert.Null(sawmill.CurrentCraftingRecipe);

        // A bag with no room left still takes what was paid for.
        session.SetBalance("stone", session.Inventory.CurrentMaxSlots.CurrentValue);
        Assert.True(session.Game.Click(popup, "ConfirmButton"));

        Assert.Equal(ViewState.Hidden, popup.State);
        Assert.Equal(48, session.Balance("coins"));
        Assert.Equal("recipe_planks", sawmill.CurrentCraftingRecipe!.RecipeId);
        // The two wood bought are used up by the craft in the same confirmation, so the balance
        // ends where it began.
        Assert.Equal(0, session.Balance("wood"));
    }

    [Fact]
    public void With_the_queue_full_the_result_is_sold_at_its_cost_price_for_every_unit_it_yields()
    {
        using var session = Start(rope: false);
        session.SetBalance("wood", 10);
        session.SetBalance("coins", 100);
        var sawmill = session.Building("Sawmill");
        var window = OpenCrafting(session);
        // Ten wood pay for five crafts of two. The queue has to fill within that, because a click
        // without enough wood offers wood instead of queuing, and the loop would not get on.
        while (sawmill.CheckCraftingQueue())
        {
            Assert.True(session.Game.Click(window, "CraftButton"));
        }

        var queued = sawmill.QueuedRecipes.Count();

        // Planks cost 4 coins each: a recipe that yields three sells for twelve.
        var triple = RecipeConfig.Create("recipe_planks", new TokenValue("planks", 3), 30, new TokenValue("wood", 2));
        // StartCraft is called directly, as the recipe is made up here and has no entry in the
        // window to click.
        window.StartCraft(triple);
        session.Game.Step(2);
        var popup = window.ConfirmPopup!;
        Assert.Equal(new TokenValue("planks", 3), popup.Products!.Instances.Single().GetComponent<TokenValueItemView>()!.Data);
        Assert.Equal("12", popup.PriceLabel!.Text);

        var planks = session.Balance("planks");
        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        Assert.Equal(planks + 3, session.Balance("planks"));
        Assert.Equal(88, session.Balance("coins"));
        // The sale goes past the queue: three planks arrive at once for 12 of the 100 coins, and
        // the number of queued crafts stays the same.
        Assert.Equal(queued, sawmill.QueuedRecipes.Count());
        Assert.Equal(ViewState.Shown, window.State);

        // A result the price list does not sell is not offered at all.
        window.StartCraft(RecipeConfig.Create("recipe_planks", new TokenValue("reputation", 1), 30));
        // Null also shows that the popup of the sale above is no longer kept by the window.
        Assert.Null(window.ConfirmPopup);
        Assert.Contains("[error] No price for item reputation in location exchange config", session.Game.LogLines);
    }

    /// <summary>
    /// The price is one gem for each minute begun, counted from whole seconds. So 7530 s are 125.5
    /// minutes and cost 126, 61 s cost 2, and 60.5 s drop to 60 and cost 1. From one hour on the
    /// text shows hours and minutes without seconds, which is why 3630 s read "1h 0m" yet cost 61.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 5 * 60 + 30, "2h 5m", "126")]
    [InlineData(59 * 60 + 59, "59m 59s", "60")]
    [InlineData(3600 + 30, "1h 0m", "61")]
    [InlineData(45, "45s", "1")]
    [InlineData(61, "1m 1s", "2")]
    [InlineData(60.5, "1m 0s", "1")]
    [InlineData(59, "59s", "1")]
    public void The_speed_up_popup_shows_the_time_left_and_charges_exactly_the_price_it_shows(double secondsLeft, string time, string price)
    {
        using var session = Start(rope: false);
        session.SetBalance("gems", 500);
        var sawmill = session.Building("Sawmill");
        var window = OpenCrafting(session);
        // No wood is set here, so the click relies on the profile holding the two that planks
        // need; otherwise it would raise an offer and leave no current craft.
        Assert.True(session.Game.Click(window, "CraftButton"));
        var state = sawmill.CurrentCraftingRecipe!;
        state.EndTime = session.Clock.LocalNow.AddSeconds(secondsLeft);

        Assert.True(session.Game.Click(window.InProgressSlot.Button!));
        var popup = window.SpeedUpPopup!;
        Assert.Equal(time, popup.TimerText.Text);
        Assert.Equal(price, popup.PriceLabel.Text);
        Assert.Equal("sprites/tokens/planks.png", popup.ProductIcon!.Sprite);

        // A few frames later the player confirms and pays what the popup shows then.
        session.Game.Step(2);
        // Read again rather than taken from the row, because time has moved on: the 61-second row
        // opens at 2 and can fall to 1 before the click.
        var shown = int.Parse(popup.PriceLabel.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        Assert.Equal(500 - shown, session.Balance("gems"));
        Assert.Equal(ViewState.Hidden, popup.State);
        // A paid speed-up finishes the craft, which moves to the ready ones to be collected.
        Assert.Single(sawmill.ReadyRecipes);
    }

    [Fact]
    public void Too_few_gems_for_a_speed_up_open_the_gem_bank_and_the_popup_waits_for_a_second_try()
    {
        using var session = Start(rope: false);
        // Planks take 30 s, which costs one gem, so an empty balance is just enough to be refused.
        session.SetBalance("gems", 0);
        var sawmill = session.Building("Sawmill");
        var window = OpenCrafting(session);
        Assert.True(session.Game.Click(window, "CraftButton"));
        Assert.True(session.Game.Click(window.InProgressSlot.Button!));
        var popup = window.SpeedUpPopup!;
        session.Game.Step(2);

        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        var bank = Assert.IsType<BankWindow>(window.BankWindow);
        Assert.Equal("gems", bank.ShownCurrencyId);
        // The popup stays up behind the bank and the craft keeps running, so the second
        // confirmation needs no new click on the slot.
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.NotNull(sawmill.CurrentCraftingRecipe);

        session.Game.Step(2);
        Assert.True(session.Game.Click(bank.Items.First().BuyButton));
        // The bank closes by itself once the purchase is through. The limit keeps a purchase that
        // never ends from hanging the test, and the log tail then says why.
        Assert.True(session.Game.RunUntil(() => bank.State == ViewState.Hidden, 300), session.Tail());
        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        Assert.Equal(ViewState.Hidden, popup.State);
        Assert.Single(sawmill.ReadyRecipes);
    }

    [Fact]
    public void Under_one_second_left_the_speed_up_popup_closes_itself()
    {
        using var session = Start(rope: false);
        var sawmill = session.Building("Sawmill");
        var window = OpenCrafting(session);
        Assert.True(session.Game.Click(window, "CraftButton"));
        // Half a second above the limit of one second. That half has to run out between the 20th
        // and the 40th frame below, so the two counts depend on the length of a frame.
        sawmill.CurrentCraftingRecipe!.EndTime = session.Clock.LocalNow.AddSeconds(1.5);
        Assert.True(session.Game.Click(window.InProgressSlot.Button!));
        var popup = window.SpeedUpPopup!;

        session.Game.Step(20);
        Assert.Equal(ViewState.Shown, popup.State);
        session.Game.Step(20);
        Assert.Equal(ViewState.Hidden, popup.State);
    }

    [Fact]
    public void The_running_crafts_time_and_speed_up_tags_lie_inside_its_slot_at_every_window_size()
    {
        using var session = Start(rope: false);
        var window = OpenCrafting(session);
        Assert.True(session.Game.Click(window, "CraftButton"));
        session.Game.Step(30);
        var slot = window.InProgressSlot.Button!.GetComponent<RectTransform>()!;
        // Looked up by object name inside this window; Single throws if a tag is renamed or exists
        // twice.
        var tags = new[] { "InProgressTimer", "InProgressLabelBack" }.Select(n => window.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.Name == n)).ToArray();
        foreach (var size in UiManager.WindowSizesTests.Sizes)
        {
            // The frames after the change give the layout time to settle before any rectangle is
            // read, and the slot is measured anew for each size.
            session.Game.Backend.ScreenSize = size;
            session.Game.Step(2);
            var room = slot.GetWorldRect();
            foreach (var tag in tags)
            {
                // Checked first, because a hidden tag could pass the bounds check without proving
                // anything.
                Assert.True(tag.GameObject.ActiveInHierarchy, $"{tag.Name} does not show");
                var r = tag.GetWorldRect();
                // Touching an edge counts as inside.
                Assert.True(r.X >= room.X && r.Y >= room.Y && r.Right <= room.Right && r.Bottom <= room.Bottom, $"{size.X}x{size.Y}: {tag.Name} {r} leaves its slot {room}");
            }
        }
    }

    [Fact]
    public void Closing_the_window_ends_the_interaction_so_the_building_can_be_worked_again()
    {
        using var session = Start(rope: false);
        var window = OpenCrafting(session);
        var closes = 0;
        window.OnClickCloseButton += _ => closes++;

        Assert.True(session.Game.Click(window, "CloseButton"));

        Assert.Equal(1, closes);
        Assert.Equal(ViewState.Hidden, window.State);
        // The sawmill answers a hit only when the earlier interaction has ended, so getting the
        // same window again proves the close event did its work.
        Assert.Same(window, OpenCrafting(session));
        Assert.Equal(ViewState.Shown, window.State);
    }

    /// <summary>
    /// Opens the buildings first, as a new quest tree keeps the sawmill locked, and then raises it
    /// to its top stage. Owning a recipe means holding its token, and the balance is set either way
    /// so that the profile's own content does not matter.
    /// </summary>
    private MapSession Start(bool rope)
    {
        var session = MapSession.Start(_dataDir);
        MapSetups.OpenAllBuildings(session.Game.Container);
        var sawmill = session.Building("Sawmill");
        sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
        session.SetBalance("recipe_rope", rope ? 1 : 0);
        return session;
    }

    /// <summary>
    /// Open throws with the end of the log if no window appears, so callers never get null.
    /// </summary>
    private static CraftingWindow OpenCrafting(MapSession session)
    {
        var window = session.Open<CraftingWindow>("Sawmill");
        session.Game.Step(2);
        return window;
    }
}
