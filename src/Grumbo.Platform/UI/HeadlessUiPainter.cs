using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.UI;

/// <summary>
/// Draws nothing. Text measures <see cref="CharWidth"/> times the size per character and the size in
/// height, so layouts are the same on every machine. With <see cref="Record"/> on, the calls are kept.
/// </summary>
public sealed class HeadlessUiPainter : IUiPainter
{
    public const float CharWidth = 0.5f;

    private readonly List<PaintCall> _calls = new();

    public HeadlessUiPainter(float width = 1280, float height = 720) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }

    public bool Record { get; set; }

    public IReadOnlyList<PaintCall> Calls => _calls;

    public void Clear() => _calls.Clear();

    /// <summary>The texts drawn, in drawing order.</summary>
    public List<string> Texts()
    {
        var texts = new List<string>();
        foreach (var c in _calls)
            if (c.Kind == PaintKind.Text) texts.Add(c.Text!);
        return texts;
    }

    public void FillRect(GuiRect rect, Color color)
    {
        if (Record) _calls.Add(new PaintCall(PaintKind.Fill, rect, color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Record) _calls.Add(new PaintCall(PaintKind.Circle, new GuiRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color));
    }

    public void DrawTexture(Texture texture, GuiRect rect, GuiRect source, Color tint)
    {
        if (Record) _calls.Add(new PaintCall(PaintKind.Texture, rect, tint, texture.Name));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (!Record) return;
        var extent = MeasureText(text, size);
        _calls.Add(new PaintCall(PaintKind.Text, new GuiRect(position.X, position.Y, extent.X, extent.Y), color, text, size));
    }

    /// <summary>Only a recording painter needs the stretch as a string of its own.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (Record) DrawText(text.ToString(), position, size, color);
    }

    public Vector2 MeasureText(string text, float size) => MeasureText(text.AsSpan(), size);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * CharWidth * size, size);
}
