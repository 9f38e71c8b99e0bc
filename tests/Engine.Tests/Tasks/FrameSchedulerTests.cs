/*
 * Steps a headless world by hand and checks in which frame, and on which thread, work given to the
 * frame scheduler goes on. A test starts a wait, routine or async method, runs frames with Step,
 * then reads the task state, the error log or the shared event list. Steps last a quarter second
 * unless told otherwise, so a delay of one second is four frames. The order of entries in the
 * event list is what proves order inside a frame, since the frame number alone can't tell a resume
 * from an update.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Tasks;

public class FrameSchedulerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the world starts with no frame
    /// run and no test sees another's waits or log.
    /// </summary>
    private readonly TestWorld _game = new();
    private readonly List<string> _events = new();

    private FrameScheduler Scheduler => _game.World.Scheduler;

    /// <summary>
    /// Read at the moment of the call, so a continuation that reads it gets the frame it resumed
    /// in. The first stepped frame is 1.
    /// </summary>
    private int Frame => _game.World.Time.FrameCount;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes its frame number before it starts any work, so entries added by that work land after
    /// the update that launched it.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Events { get; set; } = new();

        public Func<Task>? OnFirstUpdate { get; set; }

        protected override void Update()
        {
            Events.Add($"update {World.Time.FrameCount}");
            if (OnFirstUpdate is { } start)
            {
                // Cleared before the call, so the work starts in one update only and later updates
                // just record themselves.
                OnFirstUpdate = null;
                start().Forget();
            }
        }
    }

    [Fact]
    public void Next_frame_resumes_in_the_update_phase_of_the_next_frame_not_the_same_one()
    {
        var recorder = _game.Create().AddComponent<Recorder>();
        recorder.Events = _events;
        recorder.OnFirstUpdate = async () =>
        {
            _events.Add($"wait {Frame}");
            await Scheduler.NextFrame();
            _events.Add($"resume {Frame}");
        };

        _game.Step(3);

        // "resume 2" stands before "update 2": the scheduler lets waiting code go on ahead of the
        // component updates of that frame. A resume within frame 1 would put "resume 1" in the
        // list.
        Assert.Equal(new[] { "update 1", "wait 1", "resume 2", "update 2", "update 3" }, _events);
    }

    /// <summary>
    /// Step returns true while it wants another call: with steps at 3 it gives true, true, false.
    /// With throws set it records "step 1" and then fails, so a second entry would show that the
    /// scheduler kept a broken routine.
    /// </summary>
    private sealed class CountedRoutine(List<string> events, int steps, bool throws = false) : IFrameRoutine
    {
        private int _stepped;

        public bool Step()
        {
            events.Add($"step {++_stepped}");
            if (throws)
            {
                throw new InvalidOperationException("routine broke");
            }

            return _stepped < steps;
        }
    }

    /// <summary>
    /// Run is called during update 1, yet the first step comes just before update 2. Three steps
    /// then fill frames 2 to 4, and frame 5 shows that the finished routine is gone.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "update 1", "run 1", "step 1", "update 2", "step 2", "update 3", "step 3", "update 4", "update 5" })]
    [InlineData(true, new[] { "update 1", "run 1", "step 1", "update 2", "update 3", "update 4", "update 5" })]
    public void A_routine_is_stepped_in_each_update_phase_from_the_next_frame_until_it_is_done_or_throws(bool throws, string[] expected)
    {
        var recorder = _game.Create().AddComponent<Recorder>();
        recorder.Events = _events;
        recorder.OnFirstUpdate = () =>
        {
            _events.Add($"run {Frame}");
            Scheduler.Run(new CountedRoutine(_events, steps: 3, throws));
            return Task.CompletedTask;
        };

        _game.Step(5);

        Assert.Equal(expected, _events);
        // One log line, not one per remaining frame, because the routine is dropped after it
        // throws.
        Assert.Equal(throws ? 1 : 0, _game.Errors.Count(line => line.Contains("routine broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void Next_frame_asked_before_any_frame_resumes_in_the_first_one()
    {
        var task = Scheduler.NextFrame();
        Assert.False(task.IsCompleted);
        _game.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Four frames of 0.25 make the one second. At time scale 0 the scaled clock stands still, so
    /// that delay never ends within the six frames and doneAt keeps its -1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4)]
    [InlineData(true, 1f, 4)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 4)]
    public void Delay_counts_scaled_or_unscaled_time(bool unscaled, float timeScale, int expectedFrame)
    {
        _game.World.Time.TimeScale = timeScale;
        var doneAt = -1;
        var task = Scheduler.Delay(1.0, unscaled);
        // The scheduler taken from the current context runs the continuation on the world's main
        // thread during Step, so Frame is the frame the delay ended in. On the thread pool it
        // could read a later frame or race with the assert.
        _ = task.ContinueWith(_ => doneAt = Frame, TaskScheduler.FromCurrentSynchronizationContext());

        _game.Step(6);

        Assert.Equal(expectedFrame, doneAt);
    }

    /// <summary>
    /// NaN fails every comparison, so it needs to end like zero: neither completed at once nor left
    /// waiting for good.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-3.0)]
    [InlineData(double.NaN)]
    public void A_delay_of_no_time_still_waits_for_the_next_frame(double seconds)
    {
        var task = Scheduler.Delay(seconds);
        Assert.False(task.IsCompleted);
        _game.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Wait_until_tests_its_condition_once_per_frame()
    {
        var tests = 0;
        // The condition is not tried at the call. It turns true in the third frame, and the count
        // staying at 3 after five frames shows it is dropped once met.
        var task = Scheduler.WaitUntil(() => ++tests == 3);
        Assert.Equal(0, tests);

        _game.Step(5);

        Assert.Equal(3, tests);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_wait_whose_condition_throws_fails_with_that_exception()
    {
        var task = Scheduler.WaitUntil(() => throw new InvalidOperationException("bad condition"));
        _game.Step();
        // The task wraps the failure in an AggregateException, so the thrown exception is found
        // one level down.
        Assert.Equal("bad condition", Assert.IsType<InvalidOperationException>(task.Exception!.InnerException).Message);
    }

    [Fact]
    public void A_wait_cancelled_before_it_starts_is_cancelled_at_once()
    {
        using var source = new CancellationTokenSource();
        source.Cancel();
        Assert.True(Scheduler.NextFrame(source.Token).IsCanceled);
        Assert.True(Scheduler.Delay(5, cancellation: source.Token).IsCanceled);
        // The condition is already true here, so the result shows that cancellation wins over a
        // wait that could have ended.
        Assert.True(Scheduler.WaitUntil(() => true, source.Token).IsCanceled);
    }

    [Fact]
    public async Task A_wait_cancelled_while_waiting_ends_cancelled_and_its_condition_is_no_longer_tested()
    {
        using var source = new CancellationTokenSource();
        var tests = 0;
        var task = Scheduler.WaitUntil(() => ++tests > 100, source.Token);
        _game.Step();
        source.Cancel();
        _game.Step(3);

        Assert.True(task.IsCanceled);
        // The one test belongs to the frame before the cancel. The three frames after it add none,
        // and no pending wait is left behind.
        Assert.Equal(1, tests);
        Assert.Equal(0, Scheduler.PendingWaits);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
    }

    [Fact]
    public void Await_resumes_on_the_main_thread_inside_a_frame_even_after_thread_pool_work()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        var resumedInFrame = -1;
        // Kept outside Work so the loop below can wait for the pool work itself, apart from the
        // continuation that follows it.
        var pool = Task.CompletedTask;
        async Task Work()
        {
            pool = Task.Run(() => Thread.Sleep(5));
            await pool;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Frame;
        }

        Task task;
        // An await captures the context current when it suspends, so Work has to start while the
        // world is entered for its continuation to return to the main thread.
        using (_game.World.Enter())
        {
            task = Work();
        }

        // However long a busy machine keeps the work waiting for a thread, it resumes in a frame after it is done.
        while (!task.IsCompleted)
        {
            // Waits for the pool work before stepping, so the loop does not burn through frames
            // while the worker sleeps.
            SpinWait.SpinUntil(() => pool.IsCompleted);
            _game.Step();
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedInFrame >= 1);
    }

    [Fact]
    public void Forget_logs_what_a_task_throws_later()
    {
        async Task Failing()
        {
            await Scheduler.NextFrame();
            throw new InvalidOperationException("thrown after a frame");
        }

        Failing().Forget();
        // Nothing has failed yet, as the method is still waiting for its frame. The error can only
        // come from Forget watching the task afterwards.
        Assert.Empty(_game.Errors);
        _game.Step(2);

        Assert.Single(_game.Errors, l => l.Contains("thrown after a frame", StringComparison.Ordinal));
    }

    [Fact]
    public void Forget_logs_a_task_that_has_already_failed()
    {
        // No frame is stepped: a task that has already failed is logged during the call to Forget.
        Task.FromException(new InvalidOperationException("failed at once")).Forget();
        Assert.Single(_game.Errors, l => l.Contains("failed at once", StringComparison.Ordinal));
    }

    [Fact]
    public void Forget_ignores_cancellation()
    {
        using var source = new CancellationTokenSource();
        async Task Cancelled()
        {
            await Scheduler.Delay(10, cancellation: source.Token);
        }

        Cancelled().Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        // FromException gives a faulted task, not a cancelled one, so Forget must also go by the
        // exception type to keep this out of the log.
        Task.FromException(new OperationCanceledException()).Forget();
        source.Cancel();
        _game.Step(3);

        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_continuation_that_throws_is_logged_and_the_frame_goes_on()
    {
        var updates = new List<string>();
        _game.Create().AddComponent<Recorder>().Events = updates;
        // An async void method has no task to hold its exception. The runtime posts it to the
        // context that was current at the call, which is why the call is made inside Enter.
        async void FireAndForget()
        {
            await Scheduler.NextFrame();
            throw new InvalidOperationException("from async void");
        }

        using (_game.World.Enter())
        {
            FireAndForget();
        }

        _game.Step();

        Assert.Contains(_game.Errors, l => l.Contains("from async void", StringComparison.Ordinal));
        // The component still gets its update in the frame where the exception surfaced.
        Assert.Equal(new[] { "update 1" }, updates);
    }
}
