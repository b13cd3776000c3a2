using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>A renderer's world box and the layer bit the frustum test looks at, 0 when it cannot be drawn.</summary>
internal struct CullBox
{
    public Bounds World;
    public int Mask;

    /// <summary>
    /// 0 for a renderer whose box the cull keeps up to date. Else the renderer is one of a model's parts culled
    /// first as one (<see cref="Member"/>), its box maybe not yet made for the pose (<see cref="Deferred"/>), and
    /// at the model's first slot the number of its parts from there, shifted by <see cref="CountShift"/>.
    /// </summary>
    public int Group;

    public const int Deferred = 1, Member = 2, CountShift = 2;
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

    /// <summary>The nearest transform at or above the renderer's whose object has an animator, else null.</summary>
    public Transform? Anchor;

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
