namespace Grumbo.Platform.Audio;

/// <summary>
/// Plays voices: one clip each, with its volume (0..1, master volume already applied), pitch (speed) and
/// looping. Voice ids are positive and never reused; an id that has ended is simply not playing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice; while the listener is paused it starts paused.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Set(int voice, float volume, float pitch, bool loop);

    /// <summary>True until a voice is stopped or a non-looping one reaches its end; a paused voice still counts.</summary>
    bool IsPlaying(int voice);

    /// <summary>Pauses every voice, or lets them all go on from where they were.</summary>
    void SetPaused(bool paused);

    /// <summary>Once a frame, with the real time that passed.</summary>
    void Update(float realDelta);

    /// <summary>
    /// After a scene switch: frees the device's copies of clips <paramref name="inUse"/> does not name and no
    /// voice is playing. A freed clip played again later is simply loaded again.
    /// </summary>
    void ReleaseUnused(Scenes.ResourceUse inUse) { }
}
