using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>What culling needs of one renderer, kept in a dense array in the renderers' order.</summary>
internal struct CullEntry
{
    public Bounds World;
    public Bounds Local;
    public Transform Transform;

    /// <summary>The transform's world version <see cref="World"/> was worked out for.</summary>
    public int WorldVersion;

    public int LayerBit;
    public bool Drawable;

    /// <summary>The renderer's object has scripts, whose before-drawn hooks run when it is seen.</summary>
    public bool HasScripts;

    /// <summary>The mesh, materials, layer or scripts changed since <see cref="Drawable"/>, <see cref="LayerBit"/>, <see cref="HasScripts"/> and <see cref="Local"/> were read.</summary>
    public bool Stale;
}
