namespace Grumbo.Platform.Audio;

/// <summary>
/// No sound device: voices only keep time, so a clip that does not loop ends after its length divided by
/// its pitch, and the game sees the same playing states it would with sound.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _free = new();
    private int _nextId = 1;
    private bool _paused;

    public int VoiceCount => _voices.Count;

    /// <summary>Voices started since the backend was made.</summary>
    public int PlayCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Position = 0;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        _voices.Add(v);
        PlayCount++;
        return v.Id;
    }

    public void Stop(int voice)
    {
        int at = IndexOf(voice);
        if (at >= 0) End(at);
    }

    public void Set(int voice, float volume, float pitch, bool loop)
    {
        int at = IndexOf(voice);
        if (at < 0) return;
        var v = _voices[at];
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Seconds into its clip, or -1 when the voice is not playing.</summary>
    public double PositionOf(int voice) => IndexOf(voice) is var at and >= 0 ? _voices[at].Position : -1;

    public float VolumeOf(int voice) => IndexOf(voice) is var at and >= 0 ? _voices[at].Volume : 0f;

    public AudioClip? ClipOf(int voice) => IndexOf(voice) is var at and >= 0 ? _voices[at].Clip : null;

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
            else End(i);
        }
    }

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) End(i);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    private void End(int at)
    {
        var v = _voices[at];
        _voices.RemoveAt(at);
        v.Clip = null;
        _free.Push(v);
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public float Volume, Pitch;
        public bool Loop;
    }
}
