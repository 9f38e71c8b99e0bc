/*
 * Tests the Workshop's crafting queue and the building window around it. The constructor loads the
 * map, steps it once, raises the Workshop to the level where it crafts, and only then takes the
 * recipe and starts counting list updates. Tests queue the one recipe, move the fixture's clock
 * with Wait, and compare queue, wallet, flights and saved text. A recipe costs 1 wood, takes 60
 * seconds and passes from waiting to in progress to ready before it is collected.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Location;

/// <summary>The small map's workshop at its top level: payments, collection, speed-up, notifications and pauses.</summary>
public sealed class CraftingBuildingTests : IDisposable
{
    /// <summary>
    /// Two wood pay for exactly two recipes; tests that need more add it to the wallet first.
    /// </summary>
    private readonly MapFixture _map = new(wood: 2);
    private readonly RecipeConfig _planks;
    private int _listUpdates;

    public CraftingBuildingTests()
    {
        _map.Load();
        _map.Step();
        Workshop.UpgradeToLevel(1);
        _planks = Workshop.AvailableRecipes.Single();
        // Subscribed last, so list updates raised while the map is set up are not counted.
        Workshop.OnCraftingListUpdated += _ => _listUpdates++;
    }

    private Building Workshop => _map.Workshop;

    public void Dispose() => _map.Dispose();

    [Fact]
    public void A_refused_payment_queues_nothing_and_a_full_queue_takes_nothing()
    {
        Assert.True(Workshop.PlaceInCraftingQueue(_planks));
        Assert.True(Workshop.PlaceInCraftingQueue(_planks));
        Assert.Equal(0, _map.Wallet.GetValue("wood"));
        // Taken after the two accepted recipes, so comparing it later shows whether a refusal
        // changed the save.
        var saved = _map.SavedText;

        Assert.False(Workshop.PlaceInCraftingQueue(_planks));
        Assert.Equal(2, Workshop.AllRecipeCraftingStates.Count());
        // One update for each accepted recipe; the refused one raises none.
        Assert.Equal(2, _listUpdates);
        Assert.Equal(saved, _map.SavedText);

        // Three may wait behind the one in progress; a fourth is refused before anything is paid.
        _map.Wallet.CreateAndExecuteTransaction(new TokenValue("wood", 5));
        Assert.True(Workshop.PlaceInCraftingQueue(_planks));
        Assert.True(Workshop.PlaceInCraftingQueue(_planks));
        Assert.False(Workshop.CheckCraftingQueue());
        Assert.False(Workshop.PlaceInCraftingQueue(_planks));
        // Of the 5 wood added, the two accepted recipes took 2. The refusal of the last one left
        // the other 3 untouched.
        Assert.Equal(3, _map.Wallet.GetValue("wood"));
        Assert.Equal(3, Workshop.QueuedRecipes.Count());
    }

    [Fact]
    public void Collecting_a_ready_result_into_a_full_bag_leaves_it_ready_as_it_was()
    {
        Workshop.PlaceInCraftingQueue(_planks);
        var completions = 0;
        Workshop.OnCompleteCraft += (_, _) => completions++;
        _map.Wait(61);
        var ready = Workshop.ReadyRecipes.Single();
        var end = ready.EndTime;
        var saved = _map.SavedText;
        // Time moves on before the refused collection, so an end time set anew would differ from
        // the remembered one.
        _map.Wait(30);

        _map.Inventory.IsFull = true;
        Assert.False(Workshop.TryCollectCraftResult(ready, default, false));
        Assert.Equal(end, ready.EndTime);
        Assert.Equal(1, completions);
        Assert.Equal(saved, _map.SavedText);

        _map.Inventory.IsFull = false;
        Assert.True(Workshop.TryCollectCraftResult(ready, default, false));
        // Completion was announced when the craft finished; collecting does not announce it again.
        Assert.Equal(1, completions);
        Assert.Equal(1, _map.Wallet.GetValue("planks"));
        Assert.Empty(Workshop.AllRecipeCraftingStates);
        Assert.Equal(new[] { new TokenValue("planks", 1) }, _map.Flights);

        // A result that left the conveyor cannot be collected twice.
        Assert.False(Workshop.TryCollectCraftResult(ready, default, false));
        Assert.Equal(1, _map.Wallet.GetValue("planks"));
    }

    [Fact]
    public void Quick_collection_of_the_recipe_in_progress_finishes_it_first()
    {
        Workshop.PlaceInCraftingQueue(_planks);
        var current = Workshop.CurrentCraftingRecipe!;

        // With the last argument true, a recipe still in progress may be collected. It skips the
        // ready list and leaves the conveyor empty.
        Assert.True(Workshop.TryCollectCraftResult(current, default, true));

        Assert.Equal(1, _map.Wallet.GetValue("planks"));
        Assert.Null(Workshop.CurrentCraftingRecipe);
        Assert.Empty(Workshop.ReadyRecipes);
    }

    [Fact]
    public void Speed_up_pays_only_for_the_recipe_in_progress()
    {
        Workshop.PlaceInCraftingQueue(_planks);
        Workshop.PlaceInCraftingQueue(_planks);
        var first = Workshop.CurrentCraftingRecipe!;
        var waiting = Workshop.QueuedRecipes.Single();
        Assert.False(Workshop.TrySpeedUp(waiting));
        Assert.Equal(10, _map.Wallet.GetValue("gems"));

        // The first one finishes while the speed-up popup is still open: confirming it then neither pays nor finishes the next.
        _map.Wait(61);
        Assert.False(Workshop.TrySpeedUp(first));
        Assert.Equal(10, _map.Wallet.GetValue("gems"));
        // The waiting recipe has become the current one, so a speed-up that ignored its argument
        // would wrongly finish it.
        Assert.Same(waiting, Workshop.CurrentCraftingRecipe);
        Assert.Equal(CraftingState.InProgress, waiting.State);

        _map.Wait(30);
        Assert.True(Workshop.TrySpeedUp(waiting));
        // About half a minute was left on this recipe, and the speed-up took 2 of the 10 gems.
        Assert.Equal(8, _map.Wallet.GetValue("gems"));
        Assert.Equal(2, Workshop.ReadyRecipes.Count());
    }

    [Fact]
    public void A_finished_craft_asks_for_a_banner_only_while_no_building_window_is_open_and_no_tutorial_runs()
    {
        // Brings the wood to 4, enough for the three recipes crafted here one after another.
        _map.Wallet.CreateAndExecuteTransaction(new TokenValue("wood", 2));
        Workshop.PlaceInCraftingQueue(_planks);
        _map.Wait(61);
        Assert.Same(Workshop, Assert.Single(_map.Notifications.Requested).Requester);

        // The hit opens the building window, and the craft finishing behind it must not add a
        // second request.
        Workshop.Hit(default);
        Workshop.PlaceInCraftingQueue(_planks);
        _map.Wait(61);
        Assert.Single(_map.Notifications.Requested);
        // Ends the window's interaction before the tutorial begins, so that the tutorial alone
        // accounts for the missing third request.
        Workshop.FinishOperation(null);

        _map.Bus.Fire(new TutorialStateChanged(true));
        Workshop.PlaceInCraftingQueue(_planks);
        _map.Wait(61);
        Assert.Single(_map.Notifications.Requested);
        Assert.Equal(3, Workshop.ReadyRecipes.Count());
    }

    [Fact]
    public void A_window_that_cannot_be_shown_ends_the_interaction_so_the_next_hit_is_heard()
    {
        var cancels = 0;
        _map.House.OnCancel += () => cancels++;
        // An unavailable building cannot show its window, which forces the failure under test.
        _map.House.Available.Value = false;

        _map.House.Hit(default);
        _map.House.Hit(default);

        // Two cancels prove that the first failed hit was closed: a hit during an open interaction
        // is ignored.
        Assert.Equal(2, cancels);
        Assert.Equal(2, _map.TestWorld.Log.Lines.Count(l => l.Contains("[House] can't show its window", StringComparison.Ordinal)));
        // Tool wear is held while a window is open, so the failed attempts must not leave that
        // lock behind.
        Assert.False(_map.Inventory.BreakLocked);
    }

    [Fact]
    public void A_window_holds_further_hits_and_tool_wear_until_its_close_button()
    {
        var cancels = 0;
        Workshop.OnCancel += () => cancels++;
        Workshop.Hit(default);
        var window = _map.TestWorld.World.FindAll<TestBuildingWindow>().Single();
        Assert.Same(Workshop, window.Building);
        Assert.True(_map.Inventory.BreakLocked);

        Workshop.Hit(default);
        Assert.Single(_map.TestWorld.World.FindAll<TestBuildingWindow>());

        window.ClickCloseButton();
        Assert.Equal(1, cancels);
        Assert.False(_map.Inventory.BreakLocked);
        // A second click on the closed window must not raise the cancel event again.
        window.ClickCloseButton();
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void Losing_focus_stops_the_timers_and_coming_back_catches_up()
    {
        // The third recipe needs one more wood than the fixture's two.
        _map.Wallet.CreateAndExecuteTransaction(new TokenValue("wood", 1));
        Workshop.PlaceInCraftingQueue(_planks);
        Workshop.PlaceInCraftingQueue(_planks);
        Workshop.PlaceInCraftingQueue(_planks);

        var backend = (Tolv.Pelk.Engine.Backend.HeadlessBackend)_map.TestWorld.World.Backend;
        backend.HasFocus = false;
        // All this time passes without focus, so nothing finishes although two end times, 60 and
        // 120, go by.
        _map.Wait(150);
        Assert.Empty(Workshop.ReadyRecipes);

        backend.HasFocus = true;
        // A single step after focus returns completes both overdue recipes.
        _map.Step();
        Assert.Equal(2, Workshop.ReadyRecipes.Count());
        // The third recipe ends at 180, so 30 seconds remain after 150. The last argument compares
        // to one decimal place.
        Assert.Equal(30, (Workshop.CurrentCraftingRecipe!.EndTime - _map.Clock.LocalNow).TotalSeconds, 1);
        _map.Wait(31);
        Assert.Equal(3, Workshop.ReadyRecipes.Count());
    }
}
