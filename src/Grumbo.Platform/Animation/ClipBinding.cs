using System.Numerics;

namespace Grumbo.Platform.Animation;

/// <summary>A clip's tracks resolved to the parts of one model.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] parts, int rootTrack)
    {
        Clip = clip;
        Parts = parts;
        RootTrack = rootTrack;
        Version = clip.Version;
    }

    public AnimationClip Clip { get; }

    /// <summary>Mixer part per track; -1 for the root track and for parts not found.</summary>
    public int[] Parts { get; }

    public int RootTrack { get; }

    public int Version { get; }

    public bool IsStale => Version != Clip.Version;

    /// <summary>How far the root track moves between two play times, counting whole loops in between.</summary>
    public Vector3 RootDelta(float from, float to, bool loop)
    {
        if (RootTrack < 0 || to == from) return Vector3.Zero;
        var track = Clip.GetTrack(RootTrack);
        if (!track.HasPosition) return Vector3.Zero;
        float length = Clip.Length;
        if (!loop || length <= 0f)
            return track.SamplePosition(Math.Clamp(to, 0f, length)) - track.SamplePosition(Math.Clamp(from, 0f, length));
        float loopsFrom = MathF.Floor(from / length), loopsTo = MathF.Floor(to / length);
        var whole = track.SamplePosition(length) - track.SamplePosition(0f);
        return track.SamplePosition(to - loopsTo * length) - track.SamplePosition(from - loopsFrom * length)
            + whole * (loopsTo - loopsFrom);
    }
}
