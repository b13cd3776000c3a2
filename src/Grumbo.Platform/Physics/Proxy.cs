namespace Grumbo.Platform.Physics;

[Flags]
internal enum ProxyFlags : byte
{
    None = 0,
    Trigger = 1,
    Skipped = 2,

    /// <summary>Moves with a body that is not kinematic.</summary>
    Dynamic = 4,

    /// <summary>Moves with a body that goes further this step than half its thickness (its box covers the way).</summary>
    Fast = 8,

    /// <summary>A static collider whose pose and sizes are those of the last step: its box and shape are last step's.</summary>
    Still = 16,
}

/// <summary>
/// What a step needs of one collider, copied out of the objects once per step into a dense array, so the
/// broad and narrow phase and the solver read compact data instead of chasing objects. The shape itself
/// lies in an array of its own at the same index: the broad phase, the pair checks and the sort orders read
/// only this, and at 36 bytes a proxy (against 128 with the shape inside) tens of thousands stay in cache.
/// </summary>
internal struct Proxy
{
    public Aabb Box;

    /// <summary>Index of the body in the world's body list, or -1 for a static collider.</summary>
    public int Body;

    public int Id;
    public ProxyFlags Flags;
    public ShapeKind Kind;

    public readonly bool IsTrigger => (Flags & ProxyFlags.Trigger) != 0;
}
