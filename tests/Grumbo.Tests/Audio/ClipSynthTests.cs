/*
 * Runs every synthesised clip in the Clips table through one set of checks on its raw samples:
 * name, length, repeatability, loudness and how it ends. Make turns a table name into a freshly
 * built clip, so a new clip needs an entry in both.
 */
using Grumbo.Platform.Audio;

namespace Grumbo.Tests.Audio;

public class ClipSynthTests
{
    public static TheoryData<string, float, bool> Clips => new()
    {
        { "growl", 1.3f, false },
        { "footsteps", 0.6f, true },
        { "scream", 1.1f, false },
        { "jingle", 1.6f, false },
        { "music", 8f, true },
        { "wind", 6f, true },
        { "kick", 0.5f, false },
        { "get-up", 1.2f, false },
        { "engine", 1f, true },
    };

    private static AudioClip Make(string name) => name switch
    {
        "growl" => ClipSynth.Growl(),
        "footsteps" => ClipSynth.Footsteps(),
        "scream" => ClipSynth.Scream(),
        "jingle" => ClipSynth.Jingle(),
        "music" => ClipSynth.MusicLoop(),
        "kick" => ClipSynth.KickHit(),
        "get-up" => ClipSynth.GetUp(),
        "engine" => ClipSynth.EngineLoop(),
        _ => ClipSynth.Wind(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_in_range_the_same_every_time_and_loops_cleanly(string name, float length, bool loops)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(length, clip.Length, 2);
        // A second build must match sample for sample, so a clip may not draw on unseeded
        // randomness.
        Assert.Equal(clip.Samples, Make(name).Samples);

        double sum = 0, steps = 0;
        float peak = 0;
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = clip.Samples[i];
            Assert.True(float.IsFinite(v));
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
            if (i > 0) steps += MathF.Abs(v - clip.Samples[i - 1]);
        }
        Assert.InRange(peak, 0.5f, 1f);
        // Peak alone would pass a lone click: one sample of 0.5 among 10,000 silent ones has a
        // root mean square of only 0.005.
        Assert.True(Math.Sqrt(sum / clip.Samples.Length) > 0.02, $"{name} is nearly silent");

        // A one-shot fades out; a loop's last sample runs on into its first no rougher than the clip runs on inside.
        float last = clip.Samples[^1], first = clip.Samples[0];
        // There is one step fewer than there are samples. A mean step of 0.01 allows a jump of
        // 0.05 at the seam.
        double usualStep = steps / (clip.Samples.Length - 1);
        if (loops) Assert.True(MathF.Abs(last - first) <= 4 * usualStep + 0.01, $"{name} jumps {last} -> {first}");
        else Assert.True(MathF.Abs(last) < 0.05f, $"{name} ends on {last}");
    }
}
