namespace Grumbo.Platform.Rendering;

/// <summary>
/// Pixels the drawing backend can sample: generated textures and render textures. The backend keeps its
/// own handle for the uploaded copy.
/// </summary>
public abstract class Texture
{
    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>The backend's uploaded copy (a GPU texture id); null headless.</summary>
    internal object? BackendHandle { get; set; }
}
