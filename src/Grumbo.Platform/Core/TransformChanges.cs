namespace Grumbo.Platform.Core;

/// <summary>
/// Counts changes to an engine's transforms. A transform whose world cache was confirmed at the current count
/// needs no look at its ancestors: nothing anywhere moved since.
/// </summary>
internal sealed class TransformChanges
{
    // 64 bits: at a million changes a second this does not come round in the life of the machine.
    public long Count;

    /// <summary>The count a watcher (the renderers' cull) marked; see <see cref="Only"/>.</summary>
    public long MarkedAt = -1;

    /// <summary>
    /// The one transform changed since <see cref="MarkedAt"/>, however often; null when none or more than one
    /// was. A camera moved between two culls leaves every renderer where it was.
    /// </summary>
    public Transform? Only;

    public void Mark()
    {
        MarkedAt = Count;
        Only = null;
    }

    public void Changed(Transform t)
    {
        if (Count == MarkedAt) Only = t;
        else if (Only != t) Only = null;
        Count++;
    }
}
