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

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>
    /// The backend's uploaded copy; null headless or before first use. A backend handle that is
    /// <see cref="IDisposable"/> is disposed when the texture is released.
    /// </summary>
    internal object? BackendHandle { get; set; }

    /// <summary>Frees the backend's copy at once; the next use uploads or creates it again.</summary>
    public virtual void Release()
    {
        if (BackendHandle is IDisposable d) d.Dispose();
        BackendHandle = null;
    }
}
