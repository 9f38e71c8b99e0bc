using Tolv.Pelk.Engine;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Frame;

/// <summary>
/// The frame meter leaves out only the frames that work on the profile file: what a task does when it
/// resumes, or a routine the frame loop steps, is measured like the rest of the frame.
/// </summary>
[Collection(nameof(SteadyFrameTests))]
public class FrameAllocationsTests
{
    public static TheoryData<string> WorkInTheFrame => new(Cases.Keys);

    /// <summary>What runs in the first frame measured, and whether that frame counts as steady.</summary>
    private static readonly Dictionary<string, (Action<BareWorld, List<object>> Work, bool Steady)> Cases = new()
    {
        ["a task that waited resumes and allocates"] = ((bare, kept) => _ = ResumeAndAllocate(bare.World, kept), true),
        ["a routine of the frame loop allocates"] = ((bare, kept) => bare.World.Scheduler.Run(new AllocatingRoutine(kept)), true),
        ["a write of the profile file begins"] = ((bare, kept) => _ = bare.World.Files.WriteAllTextAsync(Path.Combine(bare.DataDir, "profile.json"), new string('x', 4000)), false),
    };

    [Theory]
    [MemberData(nameof(WorkInTheFrame))]
    public void A_frame_is_left_out_only_for_work_on_the_profile_file(string work)
    {
        var (start, steady) = Cases[work];
        using var bare = new BareWorld();
        var world = bare.World;
        var kept = new List<object>(4);
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step(HeadlessGame.FrameSeconds);
        }

        var meter = new FrameAllocations(world);
        start(bare, kept);
        for (var frame = 0; frame < 30; frame++)
        {
            meter.Before();
            world.Step(HeadlessGame.FrameSeconds);
            meter.After();
        }

        Assert.Equal(30, meter.Frames);
        if (steady)
        {
            Assert.Equal(30, meter.Steady);
            Assert.Single(meter.SteadyAllocating);
            Assert.NotEmpty(kept);
        }
        else
        {
            // The frames of the write, from its start to its hand-back, are left out; the rest allocate nothing.
            Assert.InRange(meter.Steady, 1, 29);
            Assert.Empty(meter.SteadyAllocating);
        }
    }

    private static async Task ResumeAndAllocate(GameWorld world, List<object> kept)
    {
        await world.Scheduler.NextFrame();
        kept.Add(new byte[64]);
    }

    private sealed class AllocatingRoutine(List<object> kept) : Engine.Tasks.IFrameRoutine
    {
        public bool Step()
        {
            kept.Add(new byte[64]);
            return false;
        }
    }
}
