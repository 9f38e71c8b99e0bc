/*
 * Checks the conveyor of crafting recipes: when a placed recipe starts and ends, when uncollected
 * results stop it, and how removing, restoring and pausing change the end times. A test builds a
 * CraftingQueue on a test clock and hand-driven timers, places or restores recipes, moves time on
 * and reads Ready, Current, Queued or All. ManualCraftingTimers shares that clock and moves it to
 * each due time before running the callback, so the queue sees the moment at which a recipe fell
 * due. End times are compared as seconds from the clock's value when the test object was built.
 */
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Location;

/// <summary>The conveyor alone: a test clock and timers that fire when the test moves the clock past them.</summary>
public sealed class CraftingQueueTests
{
    private readonly TestClock _clock = new();
    private readonly ManualCraftingTimers _timers;
    private readonly DateTime _start;

    public CraftingQueueTests()
    {
        _timers = new ManualCraftingTimers(_clock);
        _start = _clock.LocalNow;
    }

    /// <summary>
    /// The length becomes part of the id, so Recipe(60) is "planks60" and two calls with the same
    /// arguments give the same recipe id, while the token keeps the bare name.
    /// </summary>
    private static RecipeConfig Recipe(int seconds, string id = "planks") => RecipeConfig.Create(id + seconds, new TokenValue(id, 1), seconds);

    /// <summary>
    /// The constructor takes the queue limit before the ready limit, the reverse of the order here.
    /// </summary>
    private CraftingQueue Queue(int maxReady = 2, int maxQueued = 4) => new(_clock, _timers, maxQueued, maxReady);

    /// <summary>
    /// Goes through the timers and not the clock alone, because moving only the clock would leave
    /// due recipes uncompleted.
    /// </summary>
    private void Wait(double seconds) => _timers.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// DateTime.MaxValue marks a recipe that has no end yet and becomes null, so that it can't be
    /// taken for a very late end.
    /// </summary>
    private double? SecondsFromStart(DateTime end) => end == DateTime.MaxValue ? null : (end - _start).TotalSeconds;

    /// <summary>
    /// In the fourth row the 10 s recipe is ready at 10 and the 20 s one will end at 30; a 5 s
    /// recipe placed at 15 therefore ends at 35, counted from the end of the one ahead and not from
    /// the moment of placing.
    /// </summary>
    public static TheoryData<string, int, int[], int, double, int, double?> EndTimes => new()
    {
        // name, ready slots, recipes placed first (seconds), results collected before, seconds waited, the placed recipe's time, its end (null: cannot start yet)
        { "empty conveyor: starts at once", 2, new int[0], 0, 0, 60, 60 },
        { "behind the one in progress and one waiting", 2, new[] { 30, 60 }, 0, 0, 10, 30 + 60 + 10 },
        { "behind the one in progress and two waiting: the slots stop the conveyor first", 2, new[] { 30, 60, 60 }, 0, 0, 10, null },
        { "one ready, one in progress: it still gets a slot", 2, new[] { 10, 20 }, 0, 15, 5, 30 + 5 },
        { "both slots and the extra result full, nothing in progress", 2, new[] { 10, 10, 10 }, 0, 30, 60, null },
        { "one of three collected: starts at once", 2, new[] { 10, 10, 10 }, 1, 30, 60, 30 + 60 },
        { "no ready slots: only one result can wait", 0, new[] { 10 }, 0, 0, 10, null },
    };

    [Theory]
    [MemberData(nameof(EndTimes))]
    public void A_placed_recipe_ends_after_the_conveyor_ahead_of_it(string name, int maxReady, int[] before, int collected, double waited, int seconds, double? end)
    {
        _ = name;
        using var queue = Queue(maxReady);
        foreach (var time in before)
        {
            queue.Place(Recipe(time));
        }

        // Must come before the collecting below: only recipes that have completed by now are in
        // Ready.
        Wait(waited);
        for (var i = 0; i < collected; i++)
        {
            // Index 0 is read afresh on each pass, as a collected result leaves the list.
            queue.Collected(queue.Ready[0]);
        }

        var placed = queue.Place(Recipe(seconds));

        Assert.Equal(end, SecondsFromStart(placed.EndTime));
        // The placed recipe is the current one exactly when it has an end and nothing is queued.
        // In the second row it has an end but waits in the queue, so Current must be another
        // recipe.
        Assert.Equal(end is not null && queue.Queued.Count == 0, queue.Current == placed);
    }

    [Fact]
    public void The_ready_slots_hold_one_result_more_than_their_number_and_then_stop_the_conveyor()
    {
        using var queue = Queue(maxReady: 2);
        var started = new List<string>();
        var idle = 0;
        queue.Started += s => started.Add(s.RecipeId);
        queue.Idle += () => idle++;
        foreach (var time in new[] { 60, 60, 60, 60 })
        {
            queue.Place(Recipe(time));
        }

        // Two slots plus the extra result hold three, so the first three recipes get ends 60 s
        // apart and the fourth gets none until something is collected.
        Assert.Equal(new double?[] { 60, 120, 180, null }, queue.All.Select(s => SecondsFromStart(s.EndTime)));
        Wait(3600);

        Assert.Equal(3, queue.Ready.Count);
        Assert.Null(queue.Current);
        Assert.Single(queue.Queued);
        Assert.True(queue.Queued[0].IsWaitingForSlot);
        Assert.Equal(3, started.Count);
        // Three recipes completed but Idle came once: it tells that the conveyor stopped, not that
        // a recipe ended.
        Assert.Equal(1, idle);

        // Collecting one makes room: the waiting recipe starts with a fresh end time.
        queue.Collected(queue.Ready[0]);
        // The start is the moment of collecting, 3600, and not 180, when the conveyor stopped.
        Assert.Equal(3600 + 60, SecondsFromStart(queue.Current!.EndTime));
        Assert.Equal(CraftingState.InProgress, queue.Current.State);
        Assert.Empty(queue.Queued);
    }

    [Fact]
    public void Removing_a_queued_recipe_moves_the_ones_behind_it_forward()
    {
        using var queue = Queue(maxReady: 2);
        queue.Place(Recipe(30));
        var first = queue.Place(Recipe(60));
        queue.Place(Recipe(20, "rope"));
        var same = queue.Place(Recipe(60));

        // The one asked for goes, not the first of its kind; a state of no queue finds the first of its recipe.
        Assert.Same(same, queue.FindQueued(same));
        // Before this the ends were 30, 90, 110 and none. Without the 60 s recipe the rope ends at
        // 30 + 20 = 50 and the last at 50 + 60 = 110, which now fits the slots.
        queue.RemoveQueued(first);

        Assert.Equal(new double?[] { 30, 50, 110 }, queue.All.Select(s => SecondsFromStart(s.EndTime)));
        Wait(10);
        // Takes out the rope at second 10. The last recipe is counted from the running one's end,
        // 30 + 60 = 90, and not from now.
        queue.RemoveQueued(queue.Queued[0]);
        Assert.Equal(new double?[] { 30, 90 }, queue.All.Select(s => SecondsFromStart(s.EndTime)));
        // Never placed in the queue, so it can match only by its recipe id, "planks60", which the
        // remaining queued recipe shares.
        var stranger = new RecipeCraftingState("planks60", new TokenValue("planks", 1), 60, DateTime.MaxValue, _clock, _timers);
        Assert.Same(same, queue.FindQueued(stranger));
        Assert.Null(queue.FindQueued(new RecipeCraftingState("nails", new TokenValue("nails", 1), 5, DateTime.MaxValue, _clock, _timers)));
    }

    [Fact]
    public void A_conveyor_restored_after_an_hour_completes_in_saved_order_what_fell_due()
    {
        // Saved ends are file times made from local time and its zone; negative seconds lie before
        // the present moment.
        long At(double seconds) => SaveDates.ToFileTime(_clock.LocalNow.AddSeconds(seconds), _clock.LocalZone);
        using var queue = Queue(maxReady: 2);
        var completed = new List<string>();
        // Subscribed before the first Restore, because overdue recipes complete without any Wait
        // in this test.
        queue.Completed += s => completed.Add(s.RecipeId);

        // Saved an hour ago: one in progress with 30 s left and two 60 s recipes behind it.
        queue.Restore(Recipe(30, "a"), At(-3600 + 30));
        queue.Restore(Recipe(60, "b"), At(-3600 + 90));
        queue.Restore(Recipe(60, "c"), At(-3600 + 150));

        Assert.Equal(new[] { "a30", "b60", "c60" }, completed);
        Assert.Equal(3, queue.Ready.Count);
        Assert.Null(queue.Current);
        Assert.All(queue.Ready, s => Assert.Equal(CraftingState.Ready, s.State));

        // Each was done when it was due, not when the game started again: the next write keeps the saved times.
        Assert.Equal(new double?[] { -3570, -3510, -3450 }, queue.Ready.Select(s => SecondsFromStart(s.EndTime)));
    }

    [Fact]
    public void A_restored_recipe_still_running_keeps_its_saved_end_and_those_behind_it_theirs()
    {
        long At(double seconds) => SaveDates.ToFileTime(_clock.LocalNow.AddSeconds(seconds), _clock.LocalZone);
        using var queue = Queue(maxReady: 2);
        queue.Restore(Recipe(60, "a"), At(-5));
        // The saved end of 40 is kept although a 60 s recipe started now, or at the end of the one
        // before it, would end later.
        queue.Restore(Recipe(60, "b"), At(40));
        queue.Restore(Recipe(60, "c"), At(100));
        // The highest file time stands for no end. It stays so here, since one result is ready and
        // the two recipes ahead will fill the remaining room.
        queue.Restore(Recipe(60, "d"), SaveDates.MaxFileTime);

        Assert.Single(queue.Ready);
        Assert.Equal(40, SecondsFromStart(queue.Current!.EndTime));
        Assert.Equal(new double?[] { 100, null }, queue.Queued.Select(s => SecondsFromStart(s.EndTime)));
        Wait(41);
        Assert.Equal(2, queue.Ready.Count);
    }

    [Fact]
    public void A_recipe_saved_as_waiting_for_a_slot_starts_from_now_when_the_slots_allow_it()
    {
        // Saved while the slots were full, loaded where they are not (the designers gave more slots).
        using var queue = Queue(maxReady: 2);
        var waiting = queue.Restore(Recipe(60), SaveDates.MaxFileTime);

        Assert.Same(waiting, queue.Current);
        Assert.Equal(60, SecondsFromStart(waiting.EndTime));
        Wait(61);
        Assert.Equal(CraftingState.Ready, waiting.State);
    }

    [Fact]
    public void Pausing_and_resuming_before_a_recipe_is_due_lets_it_finish_at_its_end_time()
    {
        using var queue = Queue();
        var recipe = queue.Place(Recipe(60));
        Wait(10);

        queue.Pause();
        Wait(20);
        // Pausing stops the timer while the clock runs on, so the 20 s still count towards the
        // recipe.
        Assert.Equal(0, _timers.Running);

        queue.Resume();
        // 10 + 20 + 29 = 59, one second short of the end at 60; the next wait passes it.
        Wait(29);
        Assert.Equal(CraftingState.InProgress, recipe.State);
        Wait(2);
        Assert.Equal(CraftingState.Ready, recipe.State);
    }

    [Fact]
    public void Resuming_after_a_long_pause_catches_the_conveyor_up_with_the_wall_clock()
    {
        using var queue = Queue(maxReady: 2);
        queue.Place(Recipe(30));
        queue.Place(Recipe(60));
        queue.Place(Recipe(60));
        queue.Pause();

        // Back after 100 s: the first two are done, the third keeps the end the conveyor gave it (150 s).
        _clock.Move(TimeSpan.FromSeconds(100));
        // Ends of 30 and 90 lie behind second 100 and complete here. The third still needs 50 s,
        // so 49 s leave it running and 2 more finish it.
        queue.Resume();
        Assert.Equal(2, queue.Ready.Count);
        Assert.Equal(150, SecondsFromStart(queue.Current!.EndTime));
        _timers.Advance(TimeSpan.FromSeconds(49));
        Assert.Equal(2, queue.Ready.Count);
        _timers.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(3, queue.Ready.Count);
    }

    [Fact]
    public void A_recipe_of_no_time_completes_on_the_next_timer_step()
    {
        using var queue = Queue();
        var instant = queue.Place(Recipe(0));
        Assert.Equal(CraftingState.InProgress, instant.State);
        // A wait of zero is enough, because a timer due exactly at the target time fires. Placing
        // alone leaves even this recipe in progress.
        Wait(0);
        Assert.Equal(CraftingState.Ready, instant.State);
    }
}

/// <summary>Recipe timers that fire, in due order, when the test moves the clock past them.</summary>
internal sealed class ManualCraftingTimers : ICraftingTimers
{
    private readonly TestClock _clock;
    private readonly List<Entry> _entries = new();

    public ManualCraftingTimers(TestClock clock) => _clock = clock;

    /// <summary>
    /// Stopped entries stay in the list until the end of an Advance, so they have to be left out of
    /// the count.
    /// </summary>
    public int Running => _entries.Count(e => !e.Stopped);

    public IDisposable After(double seconds, Action due)
    {
        // The cap of 1e9 seconds keeps AddSeconds from overflowing DateTime when the wait is
        // enormous. The entry returned is the caller's handle: disposing it cancels the timer.
        var entry = new Entry(_clock.UtcNow.AddSeconds(Math.Min(seconds, 1e9)), due);
        _entries.Add(entry);
        return entry;
    }

    /// <summary>Moves the clock on, stopping at each timer that falls due on the way, as frame steps would.</summary>
    public void Advance(TimeSpan by)
    {
        // Fixed before the loop, since the clock itself moves while timers fire.
        var target = _clock.UtcNow + by;
        // Searched anew on each pass because a callback may start or stop timers; one started on
        // the way fires too if it falls due by the target. That is how a single Wait(3600) carries
        // three 60 s recipes through. Timers due together fire in the order they were added, as
        // OrderBy is stable.
        while (_entries.Where(e => !e.Stopped && e.Due <= target).OrderBy(e => e.Due).FirstOrDefault() is { } next)
        {
            // A timer can already be overdue when a test moved the clock directly; moving by the
            // difference would then turn time back.
            if (next.Due > _clock.UtcNow)
            {
                _clock.Move(next.Due - _clock.UtcNow);
            }

            // Marked before the call, so the callback no longer finds this timer running and the
            // loop can't pick it again.
            next.Stopped = true;
            next.Action();
        }

        // Covers what is left after the last timer, which is nothing if that one was due at the
        // target.
        _clock.Move(target - _clock.UtcNow);
        _entries.RemoveAll(e => e.Stopped);
    }

    private sealed class Entry : IDisposable
    {
        public Entry(DateTime due, Action action)
        {
            Due = due;
            Action = action;
        }

        public DateTime Due { get; }

        public Action Action { get; }

        public bool Stopped { get; set; }

        /// <summary>
        /// Only sets the flag and leaves the list alone, so a callback may dispose any timer while
        /// Advance is working; the entry is dropped when an Advance ends.
        /// </summary>
        public void Dispose() => Stopped = true;
    }
}
