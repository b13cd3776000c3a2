using Grumbo.Platform.Rendering;
using Raylib_cs;
using PlatformTexture = Grumbo.Platform.Rendering.Texture;
using PlatformTexture2D = Grumbo.Platform.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;
using RlFilter = Raylib_cs.TextureFilter;
using RlWrap = Raylib_cs.TextureWrap;
using TextureWrap = Grumbo.Platform.Rendering.TextureWrap;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// GPU copies of textures: generated textures are uploaded on first use and when their version changes;
/// render textures get a framebuffer with a depth buffer. Both keep row 0 at the bottom (OpenGL's way), so
/// 2D drawing that expects the top row first must flip them. Copies whose textures are gone are swept.
/// </summary>
internal sealed unsafe class GpuTextures
{
    private readonly List<Handle> _handles = new();
    private bool _closed;

    /// <summary>The backend's handle in <see cref="PlatformTexture.BackendHandle"/>; disposing frees the GPU side.</summary>
    internal sealed class Handle : IDisposable
    {
        public required GpuTextures Owner;
        public required WeakReference<PlatformTexture> Source;
        public RlTexture Texture;
        public RenderTexture2D Target;
        public int Version;
        public TextureWrap Wrap;
        public Grumbo.Platform.Rendering.TextureFilter Filter;

        public void Dispose()
        {
            Owner.Free(this);
            Owner._handles.Remove(this);
        }
    }

    /// <summary>The GPU texture to sample (uploading or creating it if needed).</summary>
    public RlTexture Resolve(PlatformTexture texture)
    {
        var h = texture.BackendHandle as Handle;
        if (h == null)
        {
            h = new Handle { Owner = this, Source = new WeakReference<PlatformTexture>(texture), Version = int.MinValue };
            texture.BackendHandle = h;
            _handles.Add(h);
        }
        if (texture is RenderTexture rt)
        {
            if (h.Target.Id == 0)
            {
                h.Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
                h.Texture = h.Target.Texture;
                h.Version = int.MinValue;
            }
        }
        else if (texture is PlatformTexture2D t && h.Version != t.Version)
        {
            Upload(h, t);
            h.Version = t.Version;
            h.Wrap = (TextureWrap)(-1);
        }
        if (h.Wrap != texture.Wrap || h.Filter != texture.Filter) ApplySampling(h, texture);
        return h.Texture;
    }

    /// <summary>The framebuffer of a render texture (made if needed).</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        Resolve(texture);
        return ((Handle)texture.BackendHandle!).Target;
    }

    /// <summary>Textures and render targets on the GPU now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var h in _handles) if (h.Texture.Id != 0 || h.Target.Id != 0) n++;
            return n;
        }
    }

    public void Sweep()
    {
        for (int i = _handles.Count - 1; i >= 0; i--)
        {
            if (_handles[i].Source.TryGetTarget(out _)) continue;
            Free(_handles[i]);
            _handles.RemoveAt(i);
        }
    }

    /// <summary>Frees the copies of textures that are gone or that <paramref name="keep"/> turns down; used again, they are made again.</summary>
    public void ReleaseUnless(Func<PlatformTexture, bool> keep)
    {
        for (int i = _handles.Count - 1; i >= 0; i--)
        {
            var h = _handles[i];
            bool alive = h.Source.TryGetTarget(out var texture);
            if (alive && keep(texture!)) continue;
            Free(h);
            if (alive) texture!.BackendHandle = null;
            _handles.RemoveAt(i);
        }
    }

    public void UnloadAll()
    {
        foreach (var h in _handles) Free(h);
        _handles.Clear();
        _closed = true;
    }

    private void Free(Handle h)
    {
        if (_closed) return;
        if (h.Target.Id != 0) Raylib.UnloadRenderTexture(h.Target);
        else if (h.Texture.Id != 0) Raylib.UnloadTexture(h.Texture);
        h.Target = default;
        h.Texture = default;
    }

    private static void Upload(Handle h, PlatformTexture2D t)
    {
        fixed (byte* pixels = t.Pixels)
        {
            if (h.Texture.Id == 0)
            {
                uint id = Rlgl.LoadTexture(pixels, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                h.Texture = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            else Rlgl.UpdateTexture(h.Texture.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
        // Repeating generated textures (grass, caustics) are seen from far away: give them mipmaps.
        if (t.Wrap == TextureWrap.Repeat && t.Filter == Grumbo.Platform.Rendering.TextureFilter.Bilinear)
            Raylib.GenTextureMipmaps(ref h.Texture);
    }

    private static void ApplySampling(Handle h, PlatformTexture texture)
    {
        h.Wrap = texture.Wrap;
        h.Filter = texture.Filter;
        Raylib.SetTextureWrap(h.Texture, texture.Wrap == TextureWrap.Clamp ? RlWrap.Clamp : RlWrap.Repeat);
        var filter = texture.Filter == Grumbo.Platform.Rendering.TextureFilter.Point ? RlFilter.Point
            : h.Texture.Mipmaps > 1 ? RlFilter.Trilinear : RlFilter.Bilinear;
        Raylib.SetTextureFilter(h.Texture, filter);
    }
}
