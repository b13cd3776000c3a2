/*
 * Holds plain audio values that start at full volume, unmuted.
 */
namespace Grumbo.Platform.Settings;

public sealed class AudioSettings
{
    /// <summary>0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public bool Muted { get; set; }
}
