namespace Grumbo.Platform.Core;

/// <summary>
/// Counts changes to an engine's transforms. A transform whose world cache was confirmed at the current count
/// needs no look at its ancestors: nothing anywhere moved since.
/// </summary>
internal sealed class TransformChanges
{
    // 64 bits: at a million changes a second this does not come round in the life of the machine.
    public long Count;
}
