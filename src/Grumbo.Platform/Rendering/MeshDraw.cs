using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>One mesh drawn with one material in the current view.</summary>
public readonly struct MeshDraw
{
    public MeshRenderer Renderer { get; init; }

    public Mesh Mesh { get; init; }

    public Material Material { get; init; }

    public DrawPass Pass { get; init; }

    public Matrix4 Model { get; init; }

    /// <summary>The object's world scale, for shaders that work in the object's unscaled frame (the mirror).</summary>
    public Vector3 ObjectScale { get; init; }

    public LightSet Lights { get; init; }

    /// <summary>For <see cref="DrawPass.Projected"/>, or an opaque draw with <see cref="Folded"/>: world to the projector's clip space.</summary>
    public Matrix4 ProjectorMatrix { get; init; }

    /// <summary>For <see cref="DrawPass.Projected"/>, or an opaque draw with <see cref="Folded"/>: the projector's forward direction.</summary>
    public Vector3 ProjectorDirection { get; init; }

    /// <summary>
    /// For an opaque draw: a projector whose material the backend adds in this same draw (it said so through
    /// <see cref="IDrawingBackend.FoldsProjection"/>); the projected pass then leaves this renderer out for it.
    /// </summary>
    public Projector? Folded { get; init; }
}
