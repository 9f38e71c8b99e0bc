/*
 * Plays whole crafting runs at the sawmill and the workshop: the player walks to the building,
 * presses action, places recipes in the window that opens, and collects them or takes them out.
 * BuiltSawmill prepares the building and the balances and runs before OpenAtTheSawmill, which
 * walks there and returns the shown window. A reloaded session needs just the second, as the save
 * holds the built sawmill. Time in play passes by stepping frames; time away passes by starting a
 * second session with a later clock on the same data directory.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>
/// The sawmill, built to its top stage, crafting through its window: recipes are placed, run against
/// the clock, wait as ready while the game is closed, and are collected or taken out again.
/// </summary>
public sealed class CraftingPlayThroughTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Three_placed_recipes_wait_as_ready_after_an_hour_away_and_are_collected_into_the_bag()
    {
        // Declared outside the first session because the second needs them: the moment of quitting
        // sets its clock, and the starting balances are what the collected results are compared
        // with.
        DateTime quitAt;
        int planks, rope;
        using (var session = MapSession.Start(_dataDir))
        {
            var sawmill = BuiltSawmill(session);
            planks = session.Balance("planks");
            rope = session.Balance("rope");
            var window = OpenAtTheSawmill(session, sawmill);
            Assert.Equal(sawmill.AvailableRecipes.Select(r => r.Id), window.RecipeEntries.Select(e => e.RecipeId));
            Assert.Equal("recipe_planks", window.RecipeEntries.Single(e => e.Toggle.IsOn).RecipeId);

            var wood = session.Balance("wood");
            Assert.True(session.Game.Click(window, "CraftButton"));
            Assert.True(session.Game.Click(window, "CraftButton"));
            Assert.True(session.Game.Click(window.RecipeEntries.Single(e => e.RecipeId == "recipe_rope").Toggle));
            Assert.Equal("recipe_rope", sawmill.SelectedRecipeId);
            Assert.True(session.Game.Click(window, "CraftButton"));
            // Two planks at 2 wood each take 4; the rope is paid in fiber and leaves the wood
            // alone.
            Assert.Equal(wood - 4, session.Balance("wood"));

            Assert.Equal("recipe_planks", sawmill.CurrentCraftingRecipe!.RecipeId);
            Assert.Equal(new[] { "recipe_planks", "recipe_rope" }, sawmill.QueuedRecipes.Select(s => s.RecipeId));
            Assert.Equal(new[] { true, true, false, false }, window.QueuedSlots.Select(s => s.IsShown));
            Assert.True(window.InProgressSlot.IsShown);
            Assert.False(window.InProgressSlot.IsReady);
            Assert.True(window.Timer!.GameObject.ActiveSelf);

            // The planks in progress finish; the second planks take their place.
            session.Game.Step((sawmill.CurrentCraftingRecipe.TimeToCraft + 1) * 60);
            // Sixty frames make a second, so a 30 s recipe was stepped for 31 * 60 = 1860 frames.
            // The spare second carries the first planks past their end and moves the queue up by
            // one, leaving the rope queued.
            Assert.Equal(new[] { "recipe_planks" }, sawmill.ReadyRecipes.Select(s => s.RecipeId));
            Assert.Equal(new[] { true, false }, window.ReadySlots.Select(s => s.IsShown));
            Assert.Equal("recipe_planks", window.InProgressSlot.State!.RecipeId);
            Assert.Equal(new[] { true, false, false, false }, window.QueuedSlots.Select(s => s.IsShown));
            quitAt = session.Clock.UtcNow;
        }

        // The first session is disposed before this one opens the same directory. The hour covers
        // the rest of the second planks and then the whole rope, so all three results are ready,
        // in the order they were placed.
        using (var reloaded = MapSession.Start(_dataDir, new TestClock(quitAt + TimeSpan.FromHours(1))))
        {
            var sawmill = reloaded.Building("Sawmill");
            Assert.Equal(new[] { "recipe_planks", "recipe_planks", "recipe_rope" }, sawmill.ReadyRecipes.Select(s => s.RecipeId));
            Assert.Null(sawmill.CurrentCraftingRecipe);
            Assert.Empty(sawmill.QueuedRecipes);

            // Two ready slots, and the third result waits where the recipe in progress would, to be collected.
            var window = OpenAtTheSawmill(reloaded, sawmill);
            Assert.Equal(new[] { true, true }, window.ReadySlots.Select(s => s.IsShown));
            Assert.True(window.InProgressSlot.IsReady);
            Assert.Equal("recipe_rope", window.InProgressSlot.State!.RecipeId);
            Assert.False(window.Timer!.GameObject.ActiveSelf);
            Assert.Contains("Collect", reloaded.Game.LabelsOf(window.InProgressSlot));

            // The rope is collected first, from the in-progress slot. Slot 0 is then clicked
            // twice, because the second planks move up into it once the first are taken.
            Assert.True(reloaded.Game.Click(window.InProgressSlot.Button!));
            Assert.True(reloaded.Game.Click(window.ReadySlots[0].Button!));
            Assert.True(reloaded.Game.Click(window.ReadySlots[0].Button!));
            Assert.Empty(sawmill.ReadyRecipes);
            Assert.False(window.InProgressSlot.IsShown);
            Assert.Equal(new[] { false, false }, window.ReadySlots.Select(s => s.IsShown));
            Assert.Equal(planks + 2, reloaded.Balance("planks"));
            Assert.Equal(rope + 1, reloaded.Balance("rope"));
        }
    }

    [Fact]
    public void A_recipe_taken_out_of_the_queue_gives_its_ingredients_back()
    {
        using var session = MapSession.Start(_dataDir);
        var sawmill = BuiltSawmill(session);
        var window = OpenAtTheSawmill(session, sawmill);
        // With 10 wood, two planks leave 6 and the counter reads 6/2. Taking out the queued one
        // returns 2, for 8/2, while the one in progress goes on and keeps its wood.
        var wood = session.Balance("wood");
        Assert.True(session.Game.Click(window, "CraftButton"));
        Assert.True(session.Game.Click(window, "CraftButton"));
        Assert.Equal(wood - 4, session.Balance("wood"));
        Assert.Contains($"{wood - 4}/2", window.Ingredients.Single().Counter.PlainText);

        Assert.True(session.Game.Click(window.QueuedSlots[0].Button!));
        Assert.True(window.Hint!.GameObject.ActiveSelf);
        session.Game.Step();
        Assert.True(session.Game.Click(window.Hint.OkButton!));

        Assert.False(window.Hint.GameObject.ActiveSelf);
        Assert.Empty(sawmill.QueuedRecipes);
        Assert.False(window.QueuedSlots[0].IsShown);
        Assert.NotNull(sawmill.CurrentCraftingRecipe);
        Assert.Equal(wood - 2, session.Balance("wood"));
        Assert.Contains($"{wood - 2}/2", window.Ingredients.Single().Counter.PlainText);
    }

    [Fact]
    public void At_the_workshop_a_placed_craft_closes_the_window_and_the_crafting_scene_brings_the_result()
    {
        using var session = MapSession.Start(_dataDir);
        MapSetups.OpenAllBuildings(session.Game.Container);
        var workshop = session.Building("Workshop");
        workshop.UpgradeToLevel(workshop.MaxUpgradeLevel);
        session.SetBalance("berries", 3);
        var jam = session.Balance("jam");
        session.WalkTo(workshop);
        session.Game.PressAction();
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<QuicklyCraftingWindow>() is { State: ViewState.Shown }, 120), session.Tail());
        session.Game.Step(2);
        var window = session.Game.OpenWindow<QuicklyCraftingWindow>()!;
        // A placed craft must hide the window without raising this event. The operations stay busy
        // afterwards, until the crafting scene is over.
        var closes = 0;
        window.OnClickCloseButton += _ => closes++;

        Assert.True(session.Game.Click(window.RecipeEntries.Single(e => e.RecipeId == "recipe_jam").Toggle));
        Assert.True(session.Game.Click(window, "CraftButton"));

        Assert.Equal(ViewState.Hidden, window.State);
        Assert.Equal(0, closes);
        Assert.Equal(0, session.Balance("berries"));
        Assert.True(session.Operations.IsBusy);
        // Allows 1800 frames, thirty seconds of play; on a timeout the session's tail is the
        // failure message. The jam lands straight in the bag, with nothing left in progress or
        // ready to collect.
        Assert.True(session.Game.RunUntil(() => !session.Operations.IsBusy, 1800), session.Tail());
        Assert.Equal(jam + 1, session.Balance("jam"));
        Assert.Null(workshop.CurrentCraftingRecipe);
        Assert.Empty(workshop.ReadyRecipes);
    }

    /// <summary>
    /// The balances cover what the tests place: 10 wood pays for five planks at 2 each, and 4 fiber
    /// for one rope at 3. Holding recipe_rope makes the rope craftable.
    /// </summary>
    private static Building BuiltSawmill(MapSession session)
    {
        MapSetups.OpenAllBuildings(session.Game.Container);
        var sawmill = session.Building("Sawmill");
        sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
        session.SetBalance("wood", 10);
        session.SetBalance("fiber", 4);
        session.SetBalance("recipe_rope", 1);
        return sawmill;
    }

    /// <summary>
    /// Opens the buildings again because a reloaded session has not been through BuiltSawmill. The
    /// window comes from walking up and pressing action, so it is waited for, up to 120 frames, and
    /// must be Shown before a caller clicks in it.
    /// </summary>
    private static CraftingWindow OpenAtTheSawmill(MapSession session, Building sawmill)
    {
        MapSetups.OpenAllBuildings(session.Game.Container);
        session.WalkTo(sawmill);
        session.Game.PressAction();
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<CraftingWindow>() is { State: ViewState.Shown }, 120), session.Tail());
        session.Game.Step(2);
        return session.Game.OpenWindow<CraftingWindow>()!;
    }
}
