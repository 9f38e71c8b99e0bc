using Tolv.Pelk.Tests.Navigation;

namespace Tolv.Pelk.Tests.Frame;

/// <summary>
/// A frame of the map in which nothing happens (the boy stands, no window opens, the pointer rests)
/// allocates nothing: what the frame needs is kept from frame to frame, so play never waits for the
/// garbage collector.
/// </summary>
public class SteadyFrameTests
{
    [Fact]
    public void Standing_on_the_map_allocates_nothing_frame_after_frame()
    {
        using var map = new OnTheMap();

        // Every path a frame takes has run once: lists have grown to their size, timers have started.
        map.Game.Step(240);

        var allocating = new List<(int Frame, long Bytes)>(300);
        for (var frame = 0; frame < 300; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            map.Game.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add((frame, bytes));
            }
        }

        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(a => $"{a.Frame} ({a.Bytes} B)")));
    }
}
