using Grumbo.Platform.Core;

namespace Grumbo.Platform.Audio;

/// <summary>
/// Plays a clip from its object. It plays only while live (enabled on an active object); with
/// <see cref="PlayOnEnable"/> it starts its clip each time it becomes live, and it falls silent when it
/// stops being live. One-shots play beside the main clip with the source's pitch and volume;
/// <see cref="Stop"/> silences them too. <see cref="IsPlaying"/> is about the main clip.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _pitch = 1f, _volume = 1f;
    private bool _loop;
    private int _voice;
    private List<(int Voice, float Scale)>? _oneShots;
    private bool _warnedNotLive, _warnedNoClip;

    public const float MaxPitch = 3f;

    /// <summary>Changing the clip stops the one that was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            StopMain();
            _clip = value;
        }
    }

    internal override void CollectResources(Scenes.ResourceUse use) => use.Add(_clip);

    /// <summary>Playback speed, 0..3 (1 is as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = Math.Clamp(value, 0f, MaxPitch);
            Push();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Push();
        }
    }

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (!CanPlay(_clip)) return;
        StopMain();
        _voice = Backend.Play(_clip!, Effective(1f), _pitch, _loop);
    }

    public void Stop()
    {
        StopMain();
        if (_oneShots == null) return;
        for (int i = 0; i < _oneShots.Count; i++) Backend.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever plays, at <paramref name="volume"/> (0..1) of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!CanPlay(clip)) return;
        float scale = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        (_oneShots ??= new()).Add((Backend.Play(clip, Effective(scale), _pitch, false), scale));
    }

    // ---- engine side ----

    private IAudioBackend Backend => Engine.Audio.Backend;

    private float Effective(float scale) => _volume * scale * Engine.Audio.MasterVolume;

    private bool CanPlay(AudioClip? clip)
    {
        if (!IsLive)
        {
            if (!_warnedNotLive && Owner != null) Engine.Log.Warning($"AudioSource on \"{Name}\" is disabled or inactive; it cannot play");
            _warnedNotLive = true;
            return false;
        }
        if (clip == null)
        {
            if (!_warnedNoClip) Engine.Log.Warning($"AudioSource on \"{Name}\" has no clip to play");
            _warnedNoClip = true;
            return false;
        }
        return true;
    }

    private void StopMain()
    {
        if (_voice == 0) return;
        Backend.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Hands the current volume, pitch and looping to the voices that play.</summary>
    internal void Push()
    {
        if (Owner == null) return;
        if (_voice != 0) Backend.Set(_voice, Effective(1f), _pitch, _loop);
        if (_oneShots == null) return;
        for (int i = 0; i < _oneShots.Count; i++) Backend.Set(_oneShots[i].Voice, Effective(_oneShots[i].Scale), _pitch, false);
    }

    /// <summary>Forgets voices that have ended.</summary>
    internal void Prune()
    {
        if (_voice != 0 && !Backend.IsPlaying(_voice)) _voice = 0;
        if (_oneShots == null) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!Backend.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    private protected override void BecameLive()
    {
        _warnedNotLive = false;
        Engine.Audio.Add(this);
        if (PlayOnEnable && _clip != null) Play();
    }

    private protected override void BecameDead()
    {
        Stop();
        Engine.Audio.Remove(this);
    }
}
