using Tolv.Pelk.Engine;

namespace Tolv.Pelk.Testing;

/// <summary>
/// The file work a world runs off the main thread, as test hosts wait for it. That work takes real time,
/// which a busy machine stretches without bound; a host that lets it finish between frames needs the same
/// frames for a read or a write on every machine, so a limit counted in frames means the same everywhere.
/// </summary>
public static class FileWork
{
    /// <summary>
    /// Blocks until no file work is off the main thread: none is pending, or what is pending has handed
    /// its result back to the loop, which takes it in the next frame. There is no time limit: work that
    /// never ends is a fault for the test run's hang timeout to report.
    /// </summary>
    public static void WaitForHandBack(GameWorld world) =>
        SpinWait.SpinUntil(() => world.Files.Pending == 0 || world.Context.HasPending);
}
