using System.Numerics;

namespace Grumbo.Platform.UI;

/// <summary>
/// Breaks styled runs into lines and places them in a box. Runs only when the text, its style or the box
/// changes; drawing then replays the pieces without work.
/// </summary>
internal static class TextLayout
{
    /// <summary>Shares of the line height above the baseline, used to line up mixed sizes on one line.</summary>
    private const float Ascent = 0.8f;

    private readonly record struct Segment(int Run, int Start, int End, float X, float Size);

    /// <summary>
    /// Fills <paramref name="pieces"/> and returns the size the text takes. <paramref name="basePx"/> is the
    /// text's own size in pixels; a run's tag size is multiplied by <paramref name="tagScale"/>. No
    /// piece is smaller than <paramref name="minPx"/>.
    /// </summary>
    public static Vector2 Build(IUiPainter painter, List<RichTextRun> runs, float basePx, float tagScale,
        GuiRect box, TextAlignment alignment, bool wrap, float lineSpacing, List<TextPiece> pieces, float minPx = 1f)
    {
        basePx = MathF.Max(basePx, minPx);
        pieces.Clear();
        var line = new List<Segment>();
        var lines = new List<(int First, int Count, float Ink, float Height)>();
        float x = 0f, ink = 0f, height = 0f, widest = 0f, total = 0f;

        void EndLine(float emptyHeight)
        {
            float h = (height > 0f ? height : emptyHeight) * lineSpacing;
            int first = pieces.Count;
            Emit(runs, line, total, height > 0f ? height : emptyHeight, pieces);
            lines.Add((first, pieces.Count - first, ink, h));
            widest = MathF.Max(widest, ink);
            total += h;
            line.Clear();
            x = ink = height = 0f;
        }

        float lastPx = basePx;
        for (int r = 0; r < runs.Count; r++)
        {
            string text = runs[r].Text;
            float px = runs[r].Size > 0f ? MathF.Max(runs[r].Size * tagScale, minPx) : basePx;
            lastPx = px;
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n') { EndLine(px); i++; continue; }
                int wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n') wordEnd++;
                int spaceEnd = wordEnd;
                while (spaceEnd < text.Length && text[spaceEnd] == ' ') spaceEnd++;
                float word = wordEnd > i ? painter.MeasureText(text[i..wordEnd], px).X : 0f;
                float space = spaceEnd > wordEnd ? painter.MeasureText(text[wordEnd..spaceEnd], px).X : 0f;
                if (wrap && x > 0f && x + word > box.Width) EndLine(px);
                line.Add(new Segment(r, i, spaceEnd, x, px));
                if (wordEnd > i) ink = x + word;
                x += word + space;
                height = MathF.Max(height, px);
                i = spaceEnd;
            }
        }
        if (line.Count > 0 || lines.Count == 0) EndLine(lastPx);

        int column = (int)alignment % 3, row = (int)alignment / 3;
        float dy = (box.Height - total) * row * 0.5f;
        foreach (var (first, count, lineInk, _) in lines)
        {
            float dx = (box.Width - lineInk) * column * 0.5f;
            for (int k = first; k < first + count; k++)
                pieces[k] = pieces[k] with { Offset = pieces[k].Offset + new Vector2(dx, dy) };
        }
        return new Vector2(widest, total);
    }

    /// <summary>Turns one line's segments into pieces, joining neighbours of the same run into one string.</summary>
    private static void Emit(List<RichTextRun> runs, List<Segment> line, float top, float lineHeight, List<TextPiece> pieces)
    {
        int k = 0;
        while (k < line.Count)
        {
            var first = line[k];
            int end = first.End;
            int next = k + 1;
            while (next < line.Count && line[next].Run == first.Run && line[next].Start == end) end = line[next++].End;
            string text = runs[first.Run].Text[first.Start..end].TrimEnd(' ');
            if (text.Length > 0)
            {
                float y = top + (lineHeight - first.Size) * Ascent;
                pieces.Add(new TextPiece(text, new Vector2(first.X, y), first.Size, runs[first.Run].Color));
            }
            k = next;
        }
    }
}
