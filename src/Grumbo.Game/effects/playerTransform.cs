using Grumbo.Platform.Physics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.effects;

/// <summary>
/// The process-wide water flags: touching water from this object's own trigger contacts with "Water", under
/// water from the water package's camera trigger. Copied into fields every frame to be watched.
/// </summary>
public sealed class playerTransform : Script
{
    public static bool IsUnderWater;
    public static bool IsTouchingWater;
    public bool under;
    public bool touch;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag("Water")) return;
        IsTouchingWater = true;
        Log.Info("Touching water...");
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.Owner.CompareTag("Water")) return;
        IsTouchingWater = false;
        Log.Info("Getting out of water...");
    }

    protected override void OnFrame()
    {
        under = IsUnderWater;
        touch = IsTouchingWater;
    }
}
