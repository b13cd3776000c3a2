namespace Grumbo.Platform.Rendering;

/// <summary>
/// A texture cameras draw into. The backend makes its colour and depth buffers on first use (or at
/// <see cref="Create"/>) and frees them at <see cref="Texture.Release"/>; the size never changes.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} is outside 1..8192");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Wrap = TextureWrap.Clamp;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int DepthBits { get; }

    /// <summary>A hint for backends that want power-of-two sizes; the size itself is not changed.</summary>
    public bool IsPowerOfTwo { get; set; }

    /// <summary>Kept out of saved scenes (scenes are built in code, so this is only a marker).</summary>
    public bool DontSave { get; set; }

    /// <summary>True between <see cref="Create"/> (or first use) and <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    public override void Release()
    {
        base.Release();
        IsCreated = false;
    }

    internal void MarkUsed() => IsCreated = true;
}
