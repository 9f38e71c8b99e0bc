using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// One recipe placed in a building: queued, in progress against the wall clock, or ready. Its timer runs
/// in unscaled time; <see cref="EndTime"/> is what is saved.
/// </summary>
public sealed class RecipeCraftingState : IDisposable
{
    private readonly IClock _clock;
    private readonly ICraftingTimers _timers;
    private IDisposable? _timerTween;

    public RecipeCraftingState(string recipeId, TokenValue result, int timeToCraft, DateTime endTime, IClock clock, ICraftingTimers timers)
    {
        RecipeId = recipeId;
        Result = result;
        TimeToCraft = timeToCraft;
        EndTime = endTime;
        _clock = clock;
        _timers = timers;
        State = CraftingState.Queued;
    }

    public RecipeCraftingState(string recipeId, TokenValue result, int timeToCraft, DateTime endTime, IClock clock, TweenManager tweens)
        : this(recipeId, result, timeToCraft, endTime, clock, new TweenCraftingTimers(tweens))
    {
    }

    public event Action<RecipeCraftingState>? OnCraftCompleted;

    public string RecipeId { get; }

    public CraftingState State { get; private set; }

    public TokenValue Result { get; }

    /// <summary>Seconds.</summary>
    public int TimeToCraft { get; }

    /// <summary>When the craft ends; <see cref="DateTime.MaxValue"/> while it cannot start yet.</summary>
    public DateTime EndTime { get; set; }

    /// <summary>Whether the craft cannot start yet (the ready slots would overflow first).</summary>
    public bool IsWaitingForSlot => EndTime == DateTime.MaxValue;

    /// <summary>
    /// Runs the timer to <see cref="EndTime"/>; a craft already due (one restored from the profile) completes
    /// at once and keeps its end time, so a restart does not move when it was done.
    /// </summary>
    public void StartCraft()
    {
        var now = _clock.LocalNow;
        if (EndTime < now)
        {
            Finish(EndTime);
            return;
        }

        StopTimer();
        State = CraftingState.InProgress;
        _timerTween = _timers.After((EndTime - now).TotalSeconds, CompleteByTimer);
    }

    /// <summary>Finishes now (speed-up, collection) and gives the result.</summary>
    public TokenValue Complete()
    {
        State = CraftingState.Ready;
        EndTime = _clock.LocalNow;
        StopTimer();
        OnCraftCompleted?.Invoke(this);
        return Result;
    }

    public void PauseRecipe() => StopTimer();

    public CraftingStateSaveData GenerateSave() => new(RecipeId, SaveDates.ToFileTime(EndTime, _clock.LocalZone));

    public void FromSave(string recipeId, long endTimeTicks) => EndTime = SaveDates.FromFileTime(endTimeTicks, _clock.LocalZone);

    public void Dispose()
    {
        StopTimer();
        OnCraftCompleted = null;
    }

    private void CompleteByTimer() => Finish(_clock.LocalNow);

    private void Finish(DateTime endTime)
    {
        StopTimer();
        State = CraftingState.Ready;
        EndTime = endTime;
        OnCraftCompleted?.Invoke(this);
    }

    private void StopTimer()
    {
        _timerTween?.Dispose();
        _timerTween = null;
    }
}
