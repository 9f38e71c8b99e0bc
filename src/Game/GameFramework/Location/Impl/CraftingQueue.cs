using Tolv.Pelk.Engine.Loop;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// A building's crafting conveyor: placed recipes wait in the queue in placing order, one at a time is in
/// progress against the wall clock, and finished results wait in the ready slots until they are collected.
/// The ready slots stop the conveyor: a recipe starts only while at most <see cref="MaxReadySlots"/>
/// results wait, so one result more than there are slots can be ready (<see cref="StartsLeft"/>).
/// It knows nothing of payments, windows or scenes: the building pays before it places, and listens to
/// <see cref="Started"/>, <see cref="Completed"/>, <see cref="Idle"/> and <see cref="Changed"/>.
/// </summary>
public sealed class CraftingQueue : IDisposable
{
    private readonly IClock _clock;
    private readonly ICraftingTimers _timers;
    private readonly List<RecipeCraftingState> _ready = new();
    private readonly List<RecipeCraftingState> _queued = new();
    private readonly List<RecipeCraftingState> _all = new();
    private RecipeCraftingState? _current;

    public CraftingQueue(IClock clock, ICraftingTimers timers, int maxQueuedSlots, int maxReadySlots)
    {
        _clock = clock;
        _timers = timers;
        MaxQueuedSlots = Math.Max(0, maxQueuedSlots);
        MaxReadySlots = Math.Max(0, maxReadySlots);
    }

    /// <summary>A recipe became the one in progress (not raised for one that was already due and completed as it started).</summary>
    public event Action<RecipeCraftingState>? Started;

    /// <summary>The recipe in progress became ready; raised before the next one starts.</summary>
    public event Action<RecipeCraftingState>? Completed;

    /// <summary>Nothing is in progress and nothing can start: the queue is empty or the ready slots are full.</summary>
    public event Action? Idle;

    /// <summary>A completion has been handled: the queue times are recomputed and the next recipe started when it could.</summary>
    public event Action? Changed;

    public int MaxQueuedSlots { get; }

    public int MaxReadySlots { get; }

    /// <summary>Finished results, oldest first.</summary>
    public IReadOnlyList<RecipeCraftingState> Ready => _ready;

    /// <summary>Waiting recipes, in placing order.</summary>
    public IReadOnlyList<RecipeCraftingState> Queued => _queued;

    public RecipeCraftingState? Current => _current;

    /// <summary>The ready results in order, then the recipe in progress, then the queue in order (one list, rebuilt on each read).</summary>
    public IReadOnlyList<RecipeCraftingState> All
    {
        get
        {
            _all.Clear();
            _all.AddRange(_ready);
            if (_current is not null)
            {
                _all.Add(_current);
            }

            _all.AddRange(_queued);
            return _all;
        }
    }

    /// <summary>Whether another recipe may wait in the queue.</summary>
    public bool HasQueueRoom => _queued.Count < MaxQueuedSlots;

    /// <summary>
    /// The ready-slot rule: how many more recipes can start before the ready slots stop the conveyor. A
    /// recipe starts while at most <see cref="MaxReadySlots"/> results wait, and the one in progress will
    /// add a result of its own. Queued recipes beyond this count wait with the greatest date as end time.
    /// </summary>
    public int StartsLeft => Math.Max(0, MaxReadySlots - _ready.Count + (_current is null ? 1 : 0));

    /// <summary>Appends the recipe (already paid for) with its end time, and starts it when nothing is in progress.</summary>
    public RecipeCraftingState Place(RecipeConfig recipe)
    {
        var state = NewState(recipe, EndTimeOfNext(recipe.TimeToCraft));
        _queued.Add(state);
        TryStartNext();
        return state;
    }

    /// <summary>
    /// The end time a recipe placed now would get: after what is in progress and everything queued, or the
    /// greatest date when the ready slots stop the conveyor before its turn.
    /// </summary>
    public DateTime EndTimeOfNext(int timeToCraft)
    {
        if (_queued.Count >= StartsLeft)
        {
            return DateTime.MaxValue;
        }

        var now = _clock.LocalNow;
        var offset = Ahead(now);
        foreach (var waiting in _queued)
        {
            offset += TimeSpan.FromSeconds(waiting.TimeToCraft);
        }

        return Add(now, offset + TimeSpan.FromSeconds(timeToCraft));
    }

    /// <summary>Appends a saved recipe with its saved end time and starts it when it can: one that fell due meanwhile completes at once.</summary>
    public RecipeCraftingState Restore(RecipeConfig recipe, long endTimeTicks)
    {
        var state = NewState(recipe, DateTime.MaxValue);
        state.FromSave(recipe.Id, endTimeTicks);
        _queued.Add(state);
        TryStartNext();
        return state;
    }

    /// <summary>Whether the state is a ready result of this conveyor or its recipe in progress.</summary>
    public bool IsCollectable(RecipeCraftingState state) => _current == state || _ready.Contains(state);

    /// <summary>Takes a collected result off the conveyor and lets the next recipe start.</summary>
    public void Collected(RecipeCraftingState state)
    {
        _ready.Remove(state);
        if (_current == state)
        {
            _current = null;
        }

        state.Dispose();
        UpdateTimes();
        TryStartNext();
    }

    /// <summary>The queued recipe to remove for <paramref name="state"/>: itself when it waits, else the first waiting one of the same recipe.</summary>
    public RecipeCraftingState? FindQueued(RecipeCraftingState state)
    {
        if (_queued.Contains(state))
        {
            return state;
        }

        foreach (var waiting in _queued)
        {
            if (string.Equals(waiting.RecipeId, state.RecipeId, StringComparison.Ordinal))
            {
                return waiting;
            }
        }

        return null;
    }

    /// <summary>Drops a queued recipe; the ones behind it move forward.</summary>
    public void RemoveQueued(RecipeCraftingState state)
    {
        if (!_queued.Remove(state))
        {
            return;
        }

        state.Dispose();
        UpdateTimes();
    }

    /// <summary>Stops every timer; end times stay.</summary>
    public void Pause()
    {
        foreach (var state in All)
        {
            state.PauseRecipe();
        }
    }

    /// <summary>
    /// Catches up with the wall clock after a pause: the recipe in progress and then each queued one whose
    /// end time has passed complete in order, the rest keep the end times the conveyor gave them, and the
    /// timer of the recipe then in progress runs again for what remains.
    /// </summary>
    public void Resume()
    {
        if (_current is null)
        {
            return;
        }

        var now = _clock.LocalNow;
        var chain = new List<RecipeCraftingState>(_queued.Count + 1) { _current };
        chain.AddRange(_queued);
        var planned = chain.Select(s => s.EndTime).ToArray();
        for (var i = 0; i < chain.Count && planned[i] < now && _current == chain[i]; i++)
        {
            chain[i].Complete();
        }

        // Each completion planned what follows from now; what did not finish keeps its place in the old plan.
        for (var i = 0; i < chain.Count; i++)
        {
            if (chain[i].State != CraftingState.Ready && (_current == chain[i] || _queued.Contains(chain[i])))
            {
                chain[i].EndTime = planned[i];
            }
        }

        _current?.StartCraft();
    }

    /// <summary>Drops every state (no refunds) and empties the conveyor.</summary>
    public void Clear()
    {
        foreach (var state in All.ToArray())
        {
            state.Dispose();
        }

        _ready.Clear();
        _queued.Clear();
        _current = null;
    }

    public void Dispose()
    {
        Clear();
        Started = null;
        Completed = null;
        Idle = null;
        Changed = null;
    }

    /// <summary>A date plus a span, held at the greatest date instead of overflowing.</summary>
    internal static DateTime Add(DateTime date, TimeSpan span) =>
        span.Ticks >= DateTime.MaxValue.Ticks - date.Ticks ? DateTime.MaxValue : date + span;

    private RecipeCraftingState NewState(RecipeConfig recipe, DateTime end) =>
        new(recipe.Id, recipe.Result, recipe.TimeToCraft, end, _clock, _timers);

    /// <summary>What remains of the recipe in progress; nothing when there is none or it is due.</summary>
    private TimeSpan Ahead(DateTime now) =>
        _current is { } current && current.EndTime > now ? current.EndTime - now : TimeSpan.Zero;

    private void TryStartNext()
    {
        if (_current is not null)
        {
            return;
        }

        if (_queued.Count == 0 || StartsLeft == 0)
        {
            Idle?.Invoke();
            return;
        }

        var next = _queued[0];
        if (next.IsWaitingForSlot)
        {
            // Saved while the slots were full, and the slots allow it now: it starts from now.
            next.EndTime = Add(_clock.LocalNow, TimeSpan.FromSeconds(next.TimeToCraft));
        }

        next.OnCraftCompleted += OnCurrentCompleted;
        _current = next;
        _queued.RemoveAt(0);
        next.StartCraft();

        // One that was already due completed inside StartCraft, and whatever followed it told of itself.
        if (_current == next)
        {
            Started?.Invoke(next);
        }
    }

    private void OnCurrentCompleted(RecipeCraftingState state)
    {
        state.OnCraftCompleted -= OnCurrentCompleted;
        _ready.Add(state);
        Completed?.Invoke(state);
        if (_current == state)
        {
            _current = null;
        }

        UpdateTimes();
        TryStartNext();
        Changed?.Invoke();
    }

    private void UpdateTimes()
    {
        var offset = Ahead(_clock.LocalNow);
        var startsLeft = StartsLeft;
        for (var i = 0; i < _queued.Count; i++)
        {
            if (i < startsLeft)
            {
                offset += TimeSpan.FromSeconds(_queued[i].TimeToCraft);
                _queued[i].EndTime = Add(_clock.LocalNow, offset);
            }
            else
            {
                _queued[i].EndTime = DateTime.MaxValue;
            }
        }
    }
}
