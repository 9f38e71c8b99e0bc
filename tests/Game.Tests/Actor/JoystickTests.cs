/*
 * Tests of the on-screen stick in a StickWorld, which places pointer presses in stick radii, holds
 * keys and records each input the stick sends. Most tests press or hold keys, let frames run and
 * compare the stick's Direction or axes with the expected values; the last one counts what is sent
 * per frame. The world's callback sets the stick's options before the press.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Tests.Actor;

public sealed class JoystickTests
{
    /// <summary>
    /// Lengths over one radius are cut to one: (1.2, 1.6) is 2 long and becomes (0.6, 0.8). Inside
    /// the dead zone the result is zero, but beyond it the value is not rescaled: 0.3 with a dead
    /// zone of 0.2 stays 0.3. The last row fixes the order: the unused axis is dropped before the
    /// cut, so (2.5, 2) gives 1; cutting first would give about 0.78.
    /// </summary>
    public static TheoryData<float, float, AxisOptions, float, float, float> Presses => new()
    {
        // press x, y (radii), axes, dead zone -> input x, y
        { 0.5f, 0.25f, AxisOptions.Both, 0f, 0.5f, 0.25f },
        { 2f, 0f, AxisOptions.Both, 0f, 1f, 0f },
        { 0f, -2f, AxisOptions.Both, 0f, 0f, -1f },
        { 1.2f, 1.6f, AxisOptions.Both, 0f, 0.6f, 0.8f },
        { 0.1f, 0f, AxisOptions.Both, 0.2f, 0f, 0f },
        { 0f, 0.1f, AxisOptions.Both, 0.2f, 0f, 0f },
        { 0.3f, 0f, AxisOptions.Both, 0.2f, 0.3f, 0f },
        { 0.5f, 0.5f, AxisOptions.Horizontal, 0f, 0.5f, 0f },
        { 0.5f, 0.5f, AxisOptions.Vertical, 0f, 0f, 0.5f },
        { 2.5f, 2f, AxisOptions.Horizontal, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressOnTheStickReportsItsOffsetInRadii(float x, float y, AxisOptions axes, float deadZone, float expectedX, float expectedY)
    {
        using var world = new StickWorld(s =>
        {
            s.AxisOptions = axes;
            s.DeadZone = deadZone;
        });
        world.Press(x, y);

        Assert.Equal(expectedX, world.Stick.Direction.X, 3);
        Assert.Equal(expectedY, world.Stick.Direction.Y, 3);
        Assert.Equal(world.Stick.Direction, world.Inputs[^1]);
        // One radius of input moves the knob 100 units, so the knob shows the limited direction
        // and not the raw pointer position.
        Assert.Equal(world.Stick.Direction * 100, world.Handle.AnchoredPosition);
    }

    [Fact]
    public void ReleasingTheStickSendsZeroAndCentresTheKnob()
    {
        using var world = new StickWorld();
        world.Press(0.5f, 0.5f);
        world.Release();

        Assert.Equal(Vector2.Zero, world.Inputs[^1]);
        Assert.Equal(Vector2.Zero, world.Handle.AnchoredPosition);
    }

    [Fact]
    public void ADragMovesTheInputWithThePointer()
    {
        using var world = new StickWorld();
        world.Press(0, 0.2f);
        // The press is still held, so moving the pointer is a drag. Here the offset from radii to
        // pixels is worked out by hand.
        world.Backend.Input.Pointer = world.Center + (new Vector2(-0.8f, 0) * world.RadiusPixels);
        world.Step();

        Assert.Equal(-0.8f, world.Stick.Horizontal, 3);
        Assert.Equal(0f, world.Stick.Vertical, 3);
    }

    /// <summary>
    /// With both axes on, the direction decides: (0.3, 0.9) is steep enough to lose its x, while
    /// (0.6, -0.6) is diagonal and keeps both. With one axis only the sign counts, so even -0.2
    /// becomes -1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.9f, AxisOptions.Both, 0f, 1f)]
    [InlineData(0.9f, 0.3f, AxisOptions.Both, 1f, 0f)]
    [InlineData(0.6f, -0.6f, AxisOptions.Both, 1f, -1f)]
    [InlineData(-0.2f, 0f, AxisOptions.Horizontal, -1f, 0f)]
    public void SnappedAxesReportMinusOneZeroOrOne(float x, float y, AxisOptions axes, float horizontal, float vertical)
    {
        using var world = new StickWorld(s =>
        {
            s.AxisOptions = axes;
            s.SnapX = true;
            s.SnapY = true;
        });
        world.Press(x, y);

        Assert.Equal(horizontal, world.Stick.Horizontal);
        Assert.Equal(vertical, world.Stick.Vertical);
    }

    /// <summary>
    /// Two keys add up to (1, -1), which is brought back to length one, 0.7071 per axis. Opposite
    /// keys cancel to zero, which must stay zero and not be divided by its own length.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.S, Key.D }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.Up, Key.A }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void TheKeyboardSteersWithDiagonalsAsLongAsStraights(Key[] keys, float x, float y)
    {
        using var world = new StickWorld();
        world.Keys(keys);
        world.Step();

        Assert.Equal(x, world.Stick.Horizontal, 3);
        Assert.Equal(y, world.Stick.Vertical, 3);
    }

    /// <summary>
    /// Each axis is compared on its own and must exceed the limit: 0.1 on both is refused although
    /// the vector is about 0.14 long, and -0.11 passes by its size. A refused value leaves
    /// Direction at zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(-0.11f, 0f, true)]
    [InlineData(0.1f, 0.1f, false)]
    [InlineData(0f, 0f, false)]
    public void EitherAxisBeyondTheDeadZoneTakesTheStickOver(float horizontal, float vertical, bool steers)
    {
        using var world = new StickWorld();
        world.Stick.ApplyAxes(horizontal, vertical);

        Assert.Equal(steers, world.Stick.IsKeyboardInput);
        Assert.Equal(steers ? new Vector2(horizontal, vertical) : Vector2.Zero, world.Stick.Direction);
    }

    [Fact]
    public void AfterTheKeysAreReleasedZeroIsSentEveryFrameUntilTheStickIsTouchedWhichIsThenSentEveryFrameWhileHeld()
    {
        using var world = new StickWorld();
        world.Keys(Key.D);
        world.Step();
        world.Keys();
        // Drops what was sent while D was held, so that only the frames after the key's release
        // are compared.
        world.Inputs.Clear();
        world.Step(3);
        Assert.Equal(new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero }, world.Inputs);

        // A finger held still on the stick steers on, frame after frame, as a held key does.
        world.Press(0.5f, 0);
        world.Inputs.Clear();
        world.Step(3);
        Assert.Equal(3, world.Inputs.Count);
        Assert.All(world.Inputs, input => Assert.Equal(0.5f, input.X, 3));
        Assert.False(world.Stick.IsKeyboardInput);

        world.Release();
        // Releasing sends a zero of its own; it is cleared here because the check is that nothing
        // follows it.
        world.Inputs.Clear();
        world.Step(3);
        Assert.Empty(world.Inputs);
    }
}
