using System.Runtime.InteropServices;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Raylib_cs;

namespace Grumbo.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each clip is uploaded once, at its first play: as a Sound for
/// voices that play once (each voice an alias of it, so one clip can sound several times at once) and
/// as a WAV in memory streamed as Music for voices that loop, which loop without a gap. A clip no loaded
/// scene uses is unloaded at the scene switch (once its last voice has ended), and loaded again if played again.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>Raylib stalls a voice at pitch 0; a crawl is as good as a stop to the ear.</summary>
    private const float MinPitch = 0.01f;

    private readonly Dictionary<AudioClip, ClipAsset> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly VoiceTable<Voice> _voices = new();
    private bool _paused;

    private RaylibAudio() { }

    /// <summary>Opens the audio device; without one, logs a line and returns the silent backend.</summary>
    public static IAudioBackend Create(Log log)
    {
        try
        {
            // Without a card the sound system's search fills the console; our own line below says what came of it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (NativeStderr.Silenced()) Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            log.Warning("Audio: no audio device could be opened; the game goes on without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio: the sound library could not be loaded ({e.Message}); the game goes on without sound");
        }
        return new SilentAudio();
    }

    /// <summary>Clips on the audio device now.</summary>
    internal int ClipCount => _clips.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var asset = Asset(clip);
        var v = _voices.Start();
        v.Asset = asset;
        v.Loop = loop;
        v.Streamed = loop;
        if (loop)
        {
            v.Music = asset.RentMusic();
            v.Music.Looping = true;
            Raylib.SeekMusicStream(v.Music, 0f);
            Apply(v, volume, pitch);
            Raylib.PlayMusicStream(v.Music);
            if (_paused) Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            v.Sound = asset.RentAlias();
            Apply(v, volume, pitch);
            Raylib.PlaySound(v.Sound);
            if (_paused) Raylib.PauseSound(v.Sound);
        }
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice) is { } v) Release(v);
    }

    public void Set(int voice, float volume, float pitch, bool loop)
    {
        if (_voices.Find(voice) is not { } v) return;
        v.Loop = loop;
        if (v.Streamed) v.Music.Looping = loop;
        Apply(v, volume, pitch);
    }

    public bool IsPlaying(int voice) => _voices.IndexOf(voice) >= 0;

    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Streamed)
            {
                if (paused) Raylib.PauseMusicStream(v.Music);
                else Raylib.ResumeMusicStream(v.Music);
            }
            else if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    public void Update(float realDelta)
    {
        if (_paused) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) Release(_voices.RemoveAt(i));
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                // Looping switched on after the start: go round again from the top.
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else Release(_voices.RemoveAt(i));
            }
        }
    }

    public void ReleaseUnused(Grumbo.Platform.Scenes.ResourceUse inUse)
    {
        List<AudioClip>? gone = null;
        foreach (var (clip, asset) in _clips)
        {
            if (inUse.Uses(clip) || Sounding(asset)) continue;
            asset.Unload();
            (gone ??= new()).Add(clip);
        }
        if (gone != null) foreach (var clip in gone) _clips.Remove(clip);
    }

    private bool Sounding(ClipAsset asset)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Asset == asset) return true;
        return false;
    }

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Release(_voices.RemoveAt(i));
        foreach (var asset in _clips.Values) asset.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(Voice v, float volume, float pitch)
    {
        pitch = MathF.Max(MinPitch, pitch);
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    private ClipAsset Asset(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var asset)) _clips[clip] = asset = new ClipAsset(clip);
        return asset;
    }

    private static void Release(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            v.Asset!.ReturnMusic(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Asset!.ReturnAlias(v.Sound);
        }
        v.Asset = null;
    }

    private sealed class Voice : VoiceTable<Voice>.Entry
    {
        public ClipAsset? Asset;
        public bool Streamed, Loop;
        public Sound Sound;
        public Music Music;
    }

    /// <summary>One clip on the device: its sound with spare aliases, and its WAV bytes with spare music streams.</summary>
    private sealed class ClipAsset
    {
        private readonly Sound _sound;
        private readonly byte* _wav;
        private readonly int _wavLength;
        private readonly Stack<Sound> _aliases = new();
        private readonly Stack<Music> _musics = new();
        private readonly List<Sound> _allAliases = new();
        private readonly List<Music> _allMusics = new();

        public ClipAsset(AudioClip clip)
        {
            var bytes = WavEncoding.Encode(clip);
            _wavLength = bytes.Length;
            // Streams read the file where it lies, for as long as they live: it must not move.
            _wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_wav, bytes.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = _wav + WavEncoding.HeaderSize,
            };
            _sound = Raylib.LoadSoundFromWave(wave);
        }

        public Sound RentAlias()
        {
            if (_aliases.Count > 0) return _aliases.Pop();
            var alias = Raylib.LoadSoundAlias(_sound);
            _allAliases.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound alias) => _aliases.Push(alias);

        public Music RentMusic()
        {
            if (_musics.Count > 0) return _musics.Pop();
            fixed (byte* type = ".wav\0"u8) 
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
                _allMusics.Add(music);
                return music;
            }
        }

        public void ReturnMusic(Music music) => _musics.Push(music);

        public void Unload()
        {
            foreach (var m in _allMusics) Raylib.UnloadMusicStream(m);
            foreach (var a in _allAliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(_sound);
            NativeMemory.Free(_wav);
        }
    }
}
