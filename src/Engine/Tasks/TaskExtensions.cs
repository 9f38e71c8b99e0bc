using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Starts a task without waiting for it. Whatever it throws, but cancellation, is logged; the report is
    /// made on the thread that called Forget's context (the main thread for game code).
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        Observe(task);
    }

    private static async void Observe(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void Report(Task task)
    {
        if (task.IsFaulted && task.Exception is { } error)
        {
            foreach (var inner in error.Flatten().InnerExceptions)
            {
                if (inner is not OperationCanceledException)
                {
                    Log.Exception(inner);
                }
            }
        }
    }
}
