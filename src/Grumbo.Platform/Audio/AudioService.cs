using Grumbo.Platform.Core;

namespace Grumbo.Platform.Audio;

/// <summary>
/// The audio sources and the global listener. Pausing the listener holds every voice where it is;
/// resuming lets them go on. Sound runs in real time: the time scale does not slow it.
/// </summary>
public sealed class AudioService
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = new();
    private bool _paused;
    private float _masterVolume = 1f;

    internal AudioService(Engine engine, IAudioBackend? backend = null)
    {
        _engine = engine;
        Backend = backend ?? new SilentAudio();
    }

    internal Engine Engine => _engine;

    public IAudioBackend Backend { get; }

    public bool ListenerPaused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            Backend.SetPaused(value);
        }
    }

    /// <summary>0..1, applied to every source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (!float.IsFinite(value)) return;
            _masterVolume = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < _sources.Count; i++) _sources[i].Push();
        }
    }

    /// <summary>Lets the device go (at the end of the run).</summary>
    public void Shutdown()
    {
        try { Backend.Dispose(); }
        catch (Exception e) { _engine.Log.Warning($"Audio: closing the device failed: {e.Message}"); }
    }

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Update()
    {
        try { Backend.Update(_engine.Clock.UnscaledDeltaTime); }
        catch (Exception e) { _engine.Log.Error($"Audio update failed: {e.GetType().Name}: {e.Message}"); }
        for (int i = 0; i < _sources.Count; i++) _sources[i].Prune();
    }
}
