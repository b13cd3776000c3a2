/*
 * Checks the pixel storage, size limits and backend lifetime of textures. The pixel test writes
 * through SetPixel and reads the raw bytes back, while the lifetime test has a camera render into
 * a texture and then releases it.
 */
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_run_from_the_bottom_row_and_outside_writes_are_ignored()
    {
        var t = new Texture2D(4, 2);
        int version = t.Version;
        t.SetPixel(0, 0, Color.Red);
        // The last column of the top row fills the last four bytes; an alpha of 0.5 is 127.5 and
        // rounds up to 128.
        t.SetPixel(3, 1, new Color(0f, 0f, 1f, 0.5f));
        t.SetPixel(4, 0, Color.Green);
        t.SetPixel(-1, 1, Color.Green);
        t.Apply();

        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.Pixels[..4].ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, t.Pixels[^4..].ToArray());
        Assert.Equal(Color.White, t.GetPixel(1, 0));
        // Reading outside clamps to the nearest edge pixel, here (0, 0), whereas writing outside
        // does nothing.
        Assert.Equal(Color.Red, t.GetPixel(-5, -5));
        // Apply raises the version once, however many pixels were set before it.
        Assert.Equal(version + 1, t.Version);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(9000, 4)]
    public void Sizes_outside_the_range_are_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height));
    }

    [Fact]
    public void Release_frees_the_backend_copy_and_a_render_texture_is_created_by_use()
    {
        var f = new RenderFixture();
        var target = new RenderTexture(16, 16);
        var handle = new Handle();
        target.BackendHandle = handle;
        // Having a backend handle does not count as created; being rendered into does.
        Assert.False(target.IsCreated);

        var cam = f.Camera("Cam", System.Numerics.Vector3.Zero);
        cam.TargetTexture = target;
        f.Frame();
        Assert.True(target.IsCreated);

        target.Release();
        Assert.True(handle.Disposed);
        Assert.Null(target.BackendHandle);
        Assert.False(target.IsCreated);
    }

    private sealed class Handle : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }
}
