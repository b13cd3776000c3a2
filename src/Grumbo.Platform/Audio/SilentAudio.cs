namespace Grumbo.Platform.Audio;

/// <summary>
/// No sound device: voices only keep time, so a clip that does not loop ends after its length divided by
/// its pitch, and the game sees the same playing states it would with sound.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly VoiceTable<Voice> _voices = new();
    private bool _paused;

    public int VoiceCount => _voices.Count;

    /// <summary>Voices started since the backend was made.</summary>
    public int PlayCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = _voices.Start();
        v.Clip = clip;
        v.Position = 0;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        PlayCount++;
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice) is { } v) Release(v);
    }

    public void Set(int voice, float volume, float pitch, bool loop)
    {
        if (_voices.Find(voice) is not { } v) return;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
    }

    public bool IsPlaying(int voice) => _voices.IndexOf(voice) >= 0;

    /// <summary>Seconds into its clip, or -1 when the voice is not playing.</summary>
    public double PositionOf(int voice) => _voices.Find(voice)?.Position ?? -1;

    public float VolumeOf(int voice) => _voices.Find(voice)?.Volume ?? 0f;

    public AudioClip? ClipOf(int voice) => _voices.Find(voice)?.Clip;

    public void SetPaused(bool paused) => _paused = paused;

    public void Update(float realDelta)
    {
        if (_paused || !(realDelta > 0f)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            double length = v.Clip!.Length;
            v.Position += realDelta * v.Pitch;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else Release(_voices.RemoveAt(i));
        }
    }

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Release(_voices.RemoveAt(i));
    }

    private static void Release(Voice v) => v.Clip = null;

    private sealed class Voice : VoiceTable<Voice>.Entry
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume, Pitch;
        public bool Loop;
    }
}
