using Tolv.Pelk.Engine;

namespace Tolv.Pelk.Testing;

/// <summary>
/// The bytes each frame a <see cref="HeadlessGame"/> steps allocates on the game's thread, set as its
/// <see cref="HeadlessGame.FrameWatcher"/>. A frame in which a read or a write of the profile file begins, is
/// under way or hands its result back is not a steady one: it is counted, but apart. Those frames must be left
/// out: the profile's text is made in the frame its write begins, and a read's text comes back in the frame
/// the read hands back, both as large as the profile rather than the frame. Every other frame is steady,
/// whatever runs in it: a task that resumes, a routine of the frame loop, a timer that fires, an effect that
/// ends. <paramref name="draw"/>, when given, runs after each frame and counts with it.
/// </summary>
public sealed class FrameAllocations(GameWorld world, Action? draw = null) : IFrameWatcher
{
    private readonly List<(int Frame, long Bytes)> _steadyAllocating = new();
    private bool _busy;
    private long _started;
    private long _before;

    /// <summary>Every frame watched.</summary>
    public int Frames { get; private set; }

    /// <summary>The frames without work on the profile file.</summary>
    public int Steady { get; private set; }

    /// <summary>The bytes of every frame watched, steady or not.</summary>
    public long TotalBytes { get; private set; }

    /// <summary>The most one frame allocated, steady or not.</summary>
    public long MostBytes { get; private set; }

    /// <summary>The frames, steady or not, that allocated anything.</summary>
    public int FramesAllocating { get; private set; }

    /// <summary>The steady frames that allocated, with their bytes, in order.</summary>
    public IReadOnlyList<(int Frame, long Bytes)> SteadyAllocating => _steadyAllocating;

    public void Before()
    {
        // A write the last frame began finishes before this one, as on a quick disk: on a busy machine a
        // write outlasts hundreds of microsecond frames, and too few would be left free of it to measure.
        FileWork.WaitForHandBack(world);
        _busy = world.Files.Pending > 0;
        _started = world.Files.Started;
        _before = GC.GetAllocatedBytesForCurrentThread();
    }

    public void After()
    {
        draw?.Invoke();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
        var frame = Frames++;
        TotalBytes += bytes;
        MostBytes = Math.Max(MostBytes, bytes);
        if (bytes > 0)
        {
            FramesAllocating++;
        }

        if (_busy || world.Files.Started != _started || world.Files.Pending > 0)
        {
            return;
        }

        Steady++;
        if (bytes > 0)
        {
            _steadyAllocating.Add((frame, bytes));
        }
    }

    /// <summary>Watches the frames <paramref name="play"/> steps.</summary>
    public static FrameAllocations Of(HeadlessGame game, Action<FrameAllocations> play, Action? draw = null)
    {
        draw?.Invoke();
        var meter = new FrameAllocations(game.World, draw);
        game.FrameWatcher = meter;
        try
        {
            play(meter);
        }
        finally
        {
            game.FrameWatcher = null;
        }

        return meter;
    }
}
