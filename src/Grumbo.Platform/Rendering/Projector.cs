using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// Projects its material, added on top, onto the opaque surfaces inside its frustum, which looks along the
/// transform's forward. Layers in <see cref="IgnoreLayers"/> get nothing.
/// </summary>
public sealed class Projector : Component
{
    public Material? Material { get; set; }

    internal override void CollectResources(Scenes.ResourceUse use) => use.Add(Material);

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float AspectRatio { get; set; } = 1f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 100f;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 10f;

    /// <summary>A bit per layer left out.</summary>
    public int IgnoreLayers { get; set; }

    public Matrix4 ViewProjectionMatrix =>
        ViewMath.Projection(Orthographic, FieldOfView, OrthographicSize, AspectRatio, Near, Far) * ViewMath.WorldToView(Transform);

    private protected override void BecameLive() => Engine.Rendering.Add(this);

    private protected override void BecameDead() => Engine.Rendering.Remove(this);
}
