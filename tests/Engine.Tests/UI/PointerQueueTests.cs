using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Tests.UI;

public sealed class PointerQueueTests
{
    /// <summary>Frames of (held level, changes since the last frame) and what each frame reports: pressed, released, held.</summary>
    public static TheoryData<(bool Held, bool[] Changes)[], string> Cases => new()
    {
        // a press and a release in one frame: one click in that frame
        { new[] { (false, new[] { true, false }) }, "PR-" },
        // two quick clicks in one frame: the second waits for the next frame
        { new[] { (false, new[] { true, false, true, false }), (false, Array.Empty<bool>()) }, "PR-,PR-" },
        // a release and a new press in one frame while held: the release now, the press next frame
        { new[] { (true, Array.Empty<bool>()), (true, new[] { false, true }), (true, Array.Empty<bool>()) }, "P-H,-R-,P-H" },
        // without changes the level decides, as before
        { new[] { (true, Array.Empty<bool>()), (true, Array.Empty<bool>()), (false, Array.Empty<bool>()) }, "P-H,--H,-R-" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_and_each_release_is_seen_once_in_order(object framesObject, string expected)
    {
        var frames = ((bool Held, bool[] Changes)[])framesObject;
        var input = new InputState();
        var seen = new List<string>();
        foreach (var (held, changes) in frames)
        {
            input.Apply(Vector2.Zero, held, Array.Empty<Key>(), changes);
            seen.Add($"{(input.PointerPressed ? "P" : "-")}{(input.PointerReleased ? "R" : "-")}{(input.PointerHeld ? "H" : "-")}");
        }

        Assert.Equal(expected, string.Join(",", seen));
    }
}
