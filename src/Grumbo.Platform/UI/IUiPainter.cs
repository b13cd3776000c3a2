using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.UI;

/// <summary>
/// Where the UI and the immediate-mode labels draw, in window pixels. The desktop draws with Raylib; the
/// headless painter measures text by a fixed rule and draws nothing.
/// </summary>
public interface IUiPainter
{
    /// <summary>The window's size in pixels.</summary>
    Vector2 ScreenSize { get; }

    void FillRect(GuiRect rect, Color color);

    /// <summary>A rectangle with corners rounded to <paramref name="radius"/> pixels; a painter without them fills it square.</summary>
    void FillRoundedRect(GuiRect rect, float radius, Color color) => FillRect(rect, color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Draws the part <paramref name="source"/> (fractions 0..1 of the texture, top left origin) into <paramref name="rect"/>.</summary>
    void DrawTexture(Texture texture, GuiRect rect, GuiRect source, Color tint);

    /// <summary>Draws the whole texture into <paramref name="rect"/>.</summary>
    void DrawTexture(Texture texture, GuiRect rect, Color tint) => DrawTexture(texture, rect, new GuiRect(0f, 0f, 1f, 1f), tint);

    /// <summary>One line of plain text whose line box has its top left at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Width and height in pixels of one line of plain text at <paramref name="size"/>.</summary>
    Vector2 MeasureText(string text, float size);

    // Laid-out text is drawn and measured as stretches of its string, so a changed label needs no new strings.
    // A painter that only takes strings still works through these; ours take the characters as they are.

    /// <summary>As <see cref="DrawText(string, Vector2, float, Color)"/>, for a stretch of characters.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => DrawText(text.ToString(), position, size, color);

    /// <summary>As <see cref="MeasureText(string, float)"/>, for a stretch of characters.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size) => MeasureText(text.ToString(), size);
}
