namespace Grumbo.Platform.Rendering;

/// <summary>A camera's own sky: a camera clearing to the sky draws this material instead of the scene's sky.</summary>
public sealed class Sky : Core.Component
{
    public Material? Material { get; set; }

    internal override void CollectResources(Scenes.ResourceUse use) => use.Add(Material);
}
