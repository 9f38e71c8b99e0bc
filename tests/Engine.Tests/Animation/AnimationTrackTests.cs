/*
 * Checks what a track returns for a given time, without an animator or a world. Tracks are built
 * from keys in order of time and then sampled between, on and outside those keys.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Tests.Animation;

public class AnimationTrackTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]
    [InlineData(2f, 10f)]
    [InlineData(3f, 0f)]
    [InlineData(9f, 0f)]
    public void LinearKeysInterpolateAndHoldAtTheEnds(float time, float x)
    {
        // The cases outside 0 to 3 s take the nearest end key's value; 1.5 s lies between two
        // equal keys and stays at 10.
        var track = new AnimationTrack("Arm", AnimationTrackProperty.LocalPosition)
            .Key(0, new Vector3(0, 0, 0))
            .Key(1, new Vector3(10, 0, 0))
            .Key(2, new Vector3(10, 0, 0))
            .Key(3, new Vector3(0, 0, 0));

        Assert.Equal(x, track.Sample(time).X, 4);
    }

    [Fact]
    public void AKeyCanEaseItsOwnSegment()
    {
        // A key's ease shapes the segment that starts at it; the key at 1 has none, so the track's
        // ease applies from there.
        var track = new AnimationTrack("Arm", AnimationTrackProperty.LocalPosition, Ease.Linear)
            .Key(0, Vector3.Zero, Ease.InQuad)
            .Key(1, new Vector3(8, 0, 0))
            .Key(2, Vector3.Zero);

        Assert.Equal(2f, track.Sample(0.5f).X, 4); // eased: 8 * 0.25
        Assert.Equal(4f, track.Sample(1.5f).X, 4); // the track's own linear ease
    }

    [Fact]
    public void ActiveKeysStepWithoutInterpolation()
    {
        // An active key is sampled as 0 or 1 in X and switches exactly at its own time, not
        // before.
        var track = new AnimationTrack("Dust", AnimationTrackProperty.Active).Key(0, false).Key(1, true);

        Assert.Equal(0f, track.Sample(0.99f).X);
        Assert.Equal(1f, track.Sample(1f).X);
    }
}
