using System.Numerics;
using System.Text;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;
using Raylib_cs;
using Color = Grumbo.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Grumbo.Desktop;

/// <summary>
/// Draws the UI with Raylib in the shipped DejaVu Sans, rasterised large with mipmaps so it stays smooth
/// at every window size; Raylib's own font stands in if the file cannot be loaded. Text is turned into
/// UTF-8 in one buffer kept for every call, so drawing allocates nothing however often a label changes.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    public const string FontFile = "DejaVuSans.ttf";

    private const int FontBaseSize = 64;

    private byte[] _utf8 = new byte[256];
    private Font _font;
    private readonly bool _ownsFont;

    private readonly Func<Texture, Texture2D>? _resolve;

    private RaylibUiPainter(Font font, bool ownsFont, Func<Texture, Texture2D>? resolve)
    {
        _font = font;
        _ownsFont = ownsFont;
        _resolve = resolve;
    }

    /// <summary>Needs the window: call after it is open. Loads assets/fonts/DejaVuSans.ttf beside the program unless given another file.</summary>
    /// <param name="resolve">Uploads a platform texture (generated or render target) and returns the GPU copy.</param>
    public static RaylibUiPainter Create(Log log, Func<Texture, Texture2D>? resolve = null, string? fontPath = null)
    {
        fontPath ??= Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);
        if (File.Exists(fontPath))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new RaylibUiPainter(font, ownsFont: true, resolve);
            }
            Raylib.UnloadFont(font);
        }
        log.Warning($"UI: the font {fontPath} could not be loaded; using Raylib's built-in font");
        return new RaylibUiPainter(Raylib.GetFontDefault(), ownsFont: false, resolve);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void FillRect(GuiRect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));

    public void FillRoundedRect(GuiRect rect, float radius, Color color)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0f || shorter <= 0f)
        {
            FillRect(rect, color);
            return;
        }
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 6, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, ToRaylib(color));

    public void DrawTexture(Texture texture, GuiRect rect, GuiRect source, Color tint)
    {
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (_resolve != null)
        {
            // The drawing backend keeps row 0 at the bottom, for generated textures and render targets alike.
            var gpu = _resolve(texture);
            if (gpu.Id != 0) Raylib.DrawTexturePro(gpu, Part(gpu, source, flip: true), dest, Vector2.Zero, 0f, ToRaylib(tint));
            else FillRect(rect, tint);
            return;
        }
        switch (texture.BackendHandle)
        {
            case Texture2D t:
                Raylib.DrawTexturePro(t, Part(t, source, flip: false), dest, Vector2.Zero, 0f, ToRaylib(tint));
                break;
            case RenderTexture2D r:
                // Render targets come out upside down in Raylib.
                Raylib.DrawTexturePro(r.Texture, Part(r.Texture, source, flip: true), dest, Vector2.Zero, 0f, ToRaylib(tint));
                break;
            default:
                FillRect(rect, tint);
                break;
        }
    }

    public void DrawText(string text, Vector2 position, float size, Color color) => DrawText(text.AsSpan(), position, size, color);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(_font, (sbyte*)p, position, size, Spacing(size), ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float size) => MeasureText(text.AsSpan(), size);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _font = default;
    }

    /// <summary>The built-in bitmap font needs a pixel of air between letters; the TrueType font spaces itself.</summary>
    private float Spacing(float size) => _ownsFont ? 0f : size / Math.Max(1, _font.BaseSize);

    /// <summary>The text as zero-terminated UTF-8 in the kept buffer, which grows only for a longer text than any before.</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        if (_utf8.Length <= count) _utf8 = new byte[Math.Max(count + 1, _utf8.Length * 2)];
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }

    private static Rectangle Part(Texture2D t, GuiRect source, bool flip)
    {
        float w = t.Width, h = t.Height;
        return flip
            ? new Rectangle(source.X * w, (1f - source.Y - source.Height) * h, source.Width * w, -source.Height * h)
            : new Rectangle(source.X * w, source.Y * h, source.Width * w, source.Height * h);
    }

    internal static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);

    /// <summary>Latin-1 and the typographic marks a text may carry.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC });
        return list.ToArray();
    }
}
