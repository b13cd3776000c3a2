using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>A renderer's world box and the layer bit the frustum test looks at, 0 when it cannot be drawn.</summary>
internal struct CullBox
{
    public Bounds World;
    public int Mask;
    // To 32 bytes, two boxes a cache line.
    private readonly int _pad;
}

/// <summary>
/// What culling and gathering the draws need of one renderer, kept in a dense array in the renderers' order, so
/// that a frame reads the renderer itself only when something about it changed. Everything but the world box
/// (kept apart, in a <see cref="CullBox"/>) and its version is read from the renderer again when
/// <see cref="Stale"/> or any mesh's bounds changed.
/// </summary>
internal struct CullEntry
{
    public Bounds Local;
    public Transform Transform;
    public MeshRenderer Renderer;

    /// <summary>The transform's world version the world box was worked out for.</summary>
    public int WorldVersion;

    public int LayerBit;
    public bool Drawable;

    /// <summary>The renderer's object has scripts, whose before-drawn hooks run when it is seen.</summary>
    public bool HasScripts;

    public bool IsStatic;

    /// <summary>Something read from the renderer changed since it was read.</summary>
    public bool Stale;

    public Mesh? Mesh;

    /// <summary>
    /// How many of the renderer's levels of detail have vertices: with one, <see cref="Far"/> is it and
    /// <see cref="FarFrom"/> its distance; with more, the renderer chooses.
    /// </summary>
    public int Levels;

    public float FarFrom;
    public Mesh? Far;

    /// <summary>
    /// The renderer's materials: the first kept here, as most renderers have only the one and reading its array
    /// would be one more place in memory to wait for.
    /// </summary>
    public Material? Material0;
    public int MaterialCount;
    public Material[] Materials;

    public readonly Material? MaterialAt(int index) => index == 0 ? Material0 : Materials[index];

    public int SortingOrder;
    public int Sequence;
}
