using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Tests.UI;

public sealed class KeyTapTests
{
    /// <summary>Frames of (Space held when the frame looks, Space tapped since the last frame) and what each frame reports: pressed, released, held.</summary>
    [Theory]
    // a tap between two frames: pressed in the first, released in the next
    [InlineData("-t,--", "P-H,-R-")]
    // a tap in each of two frames: two presses
    [InlineData("-t,--,-t,--", "P-H,-R-,P-H,-R-")]
    // pressed and still held: a tap adds nothing to the hold
    [InlineData("ht,h-,--", "P-H,--H,-R-")]
    // the plain level, as before
    [InlineData("h-,h-,--", "P-H,--H,-R-")]
    public void A_tap_shorter_than_a_frame_is_one_press_and_one_release(string frames, string expected)
    {
        var input = new InputState();
        var held = new HashSet<Key>();
        var tapped = new HashSet<Key>();
        var seen = new List<string>();
        foreach (var frame in frames.Split(','))
        {
            held.Clear();
            tapped.Clear();
            if (frame[0] == 'h')
            {
                held.Add(Key.Space);
            }

            if (frame[1] == 't')
            {
                tapped.Add(Key.Space);
            }

            input.Apply(Vector2.Zero, false, held, tappedKeys: tapped);
            seen.Add($"{(input.WasPressed(Key.Space) ? "P" : "-")}{(input.WasReleased(Key.Space) ? "R" : "-")}{(input.IsHeld(Key.Space) ? "H" : "-")}");
        }

        Assert.Equal(expected, string.Join(",", seen));
    }
}
