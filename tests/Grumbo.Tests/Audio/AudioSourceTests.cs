/*
 * Tests AudioSource against a host whose audio backend counts voices and plays and remembers each
 * voice's clip and volume. The Source helper returns a live source holding a one-second clip, and
 * tests then advance time in frames of 0.1 s and ask whether the clip still plays. IsPlaying
 * speaks for the source's own clip, while the host's VoiceCount includes one-shots as well.
 */
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Tests.UI;

namespace Grumbo.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A one-second clip; frames of 0.1 s.</summary>
    private static readonly AudioClip Second = new("second", new float[1000], 1000);

    private static (UiInputHost Host, AudioSource Source) Source(bool playOnEnable = false)
    {
        var host = new UiInputHost();
        // The component goes live here, before PlayOnEnable and Clip are set, so the helper itself
        // starts no sound.
        var source = host.Engine.CreateObject("speaker").AddComponent<AudioSource>();
        source.PlayOnEnable = playOnEnable;
        source.Clip = Second;
        return (host, source);
    }

    /// <summary>
    /// Frame counts fall on either side of the end: at pitch 2 the clip lasts 0.5 s, so it plays at
    /// 0.4 s and is over at 0.6 s. The looping case runs 3.5 s, well past one length.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 9, true)]
    [InlineData(false, 1f, 11, false)]
    [InlineData(false, 2f, 4, true)]
    [InlineData(false, 2f, 6, false)]
    [InlineData(true, 1f, 35, true)]
    public void A_clip_plays_for_its_length_over_its_pitch_unless_it_loops(bool loop, float pitch, int frames, bool playing)
    {
        var (host, source) = Source();
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        host.Frames(frames, 0.1f);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_clip_and_its_one_shots()
    {
        var (host, source) = Source();
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(ClipSynth.Jingle(), 0.5f);
        source.PlayOneShot(Second);
        // One voice for the clip and one for each one-shot, all of which Stop must drop at once.
        Assert.Equal(3, host.Audio.VoiceCount);
        host.Frames(2, 0.1f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.VoiceCount);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_clip_and_does_not_count_as_playing()
    {
        var (host, source) = Source();
        source.PlayOneShot(Second, 0.25f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.Audio.VoiceCount);
        host.Frames(11, 0.1f);
        Assert.Equal(0, host.Audio.VoiceCount);
    }

    [Fact]
    public void The_paused_listener_holds_every_sound_where_it_is()
    {
        var (host, source) = Source();
        source.Play();
        host.Frames(5, 0.1f);
        host.Engine.Audio.ListenerPaused = true;
        // Five seconds pass paused, far longer than the clip. The sound must still be at 0.5 s, so
        // 0.4 s more leaves it playing and another 0.2 s ends it.
        host.Frames(50, 0.1f);
        Assert.True(source.IsPlaying);
        host.Engine.Audio.ListenerPaused = false;
        host.Frames(4, 0.1f);
        Assert.True(source.IsPlaying);
        host.Frames(2, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Enabling_plays_when_asked_to_and_disabling_silences()
    {
        var (host, source) = Source(playOnEnable: true);
        Assert.False(source.IsPlaying);     // it went live before it had a clip
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);

        source.PlayOnEnable = false;
        source.Owner.SetActive(true);
        Assert.False(source.IsPlaying);
        // Only the two times it went live with a clip and PlayOnEnable set started a sound; the
        // last activation came after PlayOnEnable was cleared.
        Assert.Equal(2, host.Audio.PlayCount);
    }

    [Fact]
    public void A_disabled_source_or_a_missing_clip_plays_nothing_and_says_so_once()
    {
        var (host, source) = Source();
        source.Enabled = false;
        source.Play();
        source.Play();
        source.Enabled = true;
        source.Clip = null;
        source.Play();
        source.PlayOneShot(null!);
        // Two plays while disabled and two without a clip reach the backend not once, and each
        // kind of refusal is logged a single time.
        Assert.Equal(0, host.Audio.PlayCount);
        Assert.Single(host.Log.Entries, e => e.Line.Contains("cannot play"));
        Assert.Single(host.Log.Entries, e => e.Line.Contains("no clip"));
    }

    [Fact]
    public void Volume_and_clip_changes_reach_the_playing_sound()
    {
        var (host, source) = Source();
        source.Play();
        // The backend numbers its voices from 1, so the Play after the clip change below gets
        // voice 2.
        var voice = 1;
        host.Engine.Audio.MasterVolume = 0.5f;
        source.Volume = 0.6f;
        Assert.Equal(0.3f, host.Audio.VolumeOf(voice), 4);
        source.Volume = 4f;
        // The source's volume is capped at 1 before the master's 0.5 is applied: 4 gives 0.5, not
        // 2.
        Assert.Equal(0.5f, host.Audio.VolumeOf(voice), 4);

        source.Clip = Second;           // the same clip keeps playing
        Assert.True(source.IsPlaying);
        source.Clip = ClipSynth.Growl();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal("growl", host.Audio.ClipOf(2)!.Name);
    }
}
