// Stand-ins for the audio service until it lands on main; this folder goes then.
using System.Runtime.CompilerServices;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Audio;

public sealed class AudioSource : Component
{
}

public static class InterimAudioService
{
    private sealed class Box { public bool Paused; }

    private static readonly ConditionalWeakTable<AudioService, Box> State = new();

    extension(AudioService audio)
    {
        public bool ListenerPaused
        {
            get => State.GetOrCreateValue(audio).Paused;
            set => State.GetOrCreateValue(audio).Paused = value;
        }
    }
}
