using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Starts a task without waiting for it. Whatever it throws, but cancellation, is logged to the log of
    /// the world that started it. Nothing is posted to the caller's context, so a task that never ends
    /// (its world stopped stepping) holds nobody up.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task, Log.Sink);
            return;
        }

        ReportWhenDone(task, Log.Sink);
    }

    // Apart, so that a task already done (an effect's sequence that ends in its own frame) makes no closure.
    private static void ReportWhenDone(Task task, ILogSink? sink) =>
        task.ContinueWith(t => Report(t, sink), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private static void Report(Task task, ILogSink? sink)
    {
        if (!task.IsFaulted || task.Exception is not { } error)
        {
            return;
        }

        foreach (var inner in error.Flatten().InnerExceptions)
        {
            if (inner is OperationCanceledException)
            {
                continue;
            }

            if (sink is not null)
            {
                sink.WriteUncaught(null, inner);
            }
            else
            {
                Log.Uncaught(null, inner);
            }
        }
    }
}
