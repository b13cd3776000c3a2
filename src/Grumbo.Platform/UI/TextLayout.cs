using System.Numerics;

namespace Grumbo.Platform.UI;

/// <summary>
/// Breaks styled runs into lines and places them in a box. Runs only when the text, its style or the box
/// changes; drawing then replays the pieces without work. Words are measured and pieces kept as stretches of
/// the text's own characters, and the line lists are kept between builds, so a layout allocates nothing.
/// One instance serves a whole UI: a build finishes before the next starts.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Shares of the line height above the baseline, used to line up mixed sizes on one line.</summary>
    private const float Ascent = 0.8f;

    private readonly record struct Segment(int Run, int Start, int End, float X, float Size);

    private readonly record struct Line(int First, int Count, float Ink);

    // Sized once for long lines and many of them, so a text longer than any before does not grow them in play.
    private readonly List<Segment> _line = new(64);
    private readonly List<Line> _lines = new(16);
    private float _x, _ink, _height, _widest, _total;

    /// <summary>
    /// Fills <paramref name="pieces"/> and returns the size the text takes. <paramref name="basePx"/> is the
    /// text's own size in pixels; a run's tag size is multiplied by <paramref name="tagScale"/>. No
    /// piece is smaller than <paramref name="minPx"/>.
    /// </summary>
    public Vector2 Build(IUiPainter painter, StyledText text, float basePx, float tagScale,
        GuiRect box, TextAlignment alignment, bool wrap, float lineSpacing, List<TextPiece> pieces, float minPx = 1f)
    {
        basePx = MathF.Max(basePx, minPx);
        pieces.Clear();
        _line.Clear();
        _lines.Clear();
        _x = _ink = _height = _widest = _total = 0f;
        var chars = text.Chars.Span;
        var runs = text.Runs;

        float lastPx = basePx;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float px = run.Size > 0f ? MathF.Max(run.Size * tagScale, minPx) : basePx;
            lastPx = px;
            int i = run.Start, runEnd = run.Start + run.Length;
            while (i < runEnd)
            {
                if (chars[i] == '\n') { EndLine(text, px, lineSpacing, pieces); i++; continue; }
                int wordEnd = i;
                while (wordEnd < runEnd && chars[wordEnd] != ' ' && chars[wordEnd] != '\n') wordEnd++;
                int spaceEnd = wordEnd;
                while (spaceEnd < runEnd && chars[spaceEnd] == ' ') spaceEnd++;
                float word = wordEnd > i ? painter.MeasureText(chars[i..wordEnd], px).X : 0f;
                float space = spaceEnd > wordEnd ? painter.MeasureText(chars[wordEnd..spaceEnd], px).X : 0f;
                if (wrap && _x > 0f && _x + word > box.Width) EndLine(text, px, lineSpacing, pieces);
                _line.Add(new Segment(r, i, spaceEnd, _x, px));
                if (wordEnd > i) _ink = _x + word;
                _x += word + space;
                _height = MathF.Max(_height, px);
                i = spaceEnd;
            }
        }
        if (_line.Count > 0 || _lines.Count == 0) EndLine(text, lastPx, lineSpacing, pieces);

        int column = (int)alignment % 3, row = (int)alignment / 3;
        float dy = (box.Height - _total) * row * 0.5f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float dx = (box.Width - line.Ink) * column * 0.5f;
            for (int k = line.First; k < line.First + line.Count; k++)
                pieces[k] = pieces[k] with { Offset = pieces[k].Offset + new Vector2(dx, dy) };
        }
        return new Vector2(_widest, _total);
    }

    private void EndLine(StyledText text, float emptyHeight, float lineSpacing, List<TextPiece> pieces)
    {
        float height = _height > 0f ? _height : emptyHeight;
        int first = pieces.Count;
        Emit(text, _total, height, pieces);
        _lines.Add(new Line(first, pieces.Count - first, _ink));
        _widest = MathF.Max(_widest, _ink);
        _total += height * lineSpacing;
        _line.Clear();
        _x = _ink = _height = 0f;
    }

    /// <summary>Turns one line's segments into pieces, joining neighbours of the same run into one stretch.</summary>
    private void Emit(StyledText text, float top, float lineHeight, List<TextPiece> pieces)
    {
        var chars = text.Chars.Span;
        int k = 0;
        while (k < _line.Count)
        {
            var first = _line[k];
            int end = first.End;
            int next = k + 1;
            while (next < _line.Count && _line[next].Run == first.Run && _line[next].Start == end) end = _line[next++].End;
            while (end > first.Start && chars[end - 1] == ' ') end--;
            if (end > first.Start)
            {
                float y = top + (lineHeight - first.Size) * Ascent;
                pieces.Add(new TextPiece(first.Start, end - first.Start, new Vector2(first.X, y), first.Size, text.Runs[first.Run].Color));
            }
            k = next;
        }
    }
}
