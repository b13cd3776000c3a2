/*
 * Checks the timing and sampling rules of AnimationClip on small clips built in code, without an
 * engine or frames. Play time is mapped into the clip, tracks are sampled between their keys, and
 * a ClipBinding turns two play times into root movement. Expected values are worked out by hand
 * from the keys.
 */
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    // loop, play time, expected clip time for a 2 s clip
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, -0.5f, 1.5f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(false, -1f, 0f)]
    public void Play_time_wraps_when_looping_and_is_held_otherwise(bool loop, float time, float expected)
    {
        var clip = new AnimationClip("c", loop, 2f);
        Assert.Equal(expected, clip.LocalTime(time), 4);
    }

    [Fact]
    public void Positions_interpolate_linearly_and_rotations_by_slerp_between_keys_added_in_any_order()
    {
        var clip = new AnimationClip("c");
        clip.AddPositionKey("p", 2f, new Vector3(4, 0, 0));
        clip.AddPositionKey("p", 0f, Vector3.Zero);
        clip.AddRotationKey("p", 0f, Vector3.Zero);
        clip.AddRotationKey("p", 2f, new Vector3(0, 90, 0));
        var track = clip.GetTrack(0);

        // No length was given, so it follows the latest key, 2 s. At 0.5 s the position is a
        // quarter of 4, and past the last key it is held.
        Assert.Equal(2f, clip.Length);
        Assert.Equal(new Vector3(1, 0, 0), track.SamplePosition(0.5f));
        Assert.Equal(45f, Rotation.ToEuler(track.SampleRotation(1f)).Y, 3);
        Assert.Equal(new Vector3(4, 0, 0), track.SamplePosition(3f));
    }

    [Fact]
    public void Root_delta_counts_the_whole_loops_passed()
    {
        var clip = new AnimationClip("walk", loop: true, length: 1f);
        clip.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        clip.AddPositionKey(AnimationClip.RootPath, 1f, new Vector3(0, 0, 2));
        var binding = new ClipBinding(clip, new int[clip.TrackCount], 0);

        // The span of 2.5 s is 2.5 loops of 2 units, so 5. Without looping the end is held at 1 s,
        // and 0.75 of 2 gives 1.5.
        Assert.Equal(2.5f * 2f, binding.RootDelta(0.25f, 2.75f, loop: true).Z, 4);
        Assert.Equal(1.5f, binding.RootDelta(0.25f, 2.75f, loop: false).Z, 4);
    }
}
