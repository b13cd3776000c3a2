/*
 * Draws text labels during the pass that BeginFrame opens and EndFrame closes; outside it Label
 * draws nothing. A plain single-line label is measured, placed and drawn directly. Text with
 * possible tags, line breaks or word wrap goes through LayOut, which keeps up to 64 layouts keyed
 * by text and rebuilds one when the rectangle's size or a layout field of the style changes.
 * Position and default colour are applied at draw time, so moving or recolouring a label reuses
 * its layout.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// Immediate-mode drawing from the scripts' immediate-GUI hook: each call draws at once, on top of the
/// UI, in window pixels (not scaled). A plain one-line label costs no allocation; labels with tags or
/// several lines keep their layout while text, rectangle and style stay the same.
/// </summary>
public sealed class Gui
{
    private const int MaxCachedLabels = 64;

    private readonly Engine _engine;
    private readonly GuiStyle _defaultStyle = new();
    private readonly Dictionary<string, LaidOutLabel> _labels = new(StringComparer.Ordinal);
    private readonly Stack<LaidOutLabel> _spareLabels = new();
    private bool _inPass;
    /// <summary>
    /// Never reset, so a script that calls at the wrong time every frame logs one line.
    /// </summary>
    private bool _warnedOutside;

    internal Gui(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    public void Label(GuiRect rect, string text, GuiStyle? style = null)
    {
        if (!_inPass)
        {
            if (!_warnedOutside) _engine.Log.Warning("Gui.Label was called outside the immediate-mode GUI hook; nothing is drawn there");
            _warnedOutside = true;
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        style ??= _defaultStyle;
        var painter = _engine.Ui.Painter;
        float size = Math.Max(1, style.FontSize);

        if ((!style.RichText || text.IndexOf('<') < 0) && text.IndexOf('\n') < 0 && !style.WordWrap)
        {
            var extent = painter.MeasureText(text, size);
            // Alignment is read as a 3 by 3 grid, row by row: value 5 gives column 2, row 1, so a
            // text 80 wide in a rectangle 200 wide starts 120 in, flush right and halfway down.
            int column = (int)style.Alignment % 3, row = (int)style.Alignment / 3;
            var at = new Vector2(rect.X + (rect.Width - extent.X) * column * 0.5f, rect.Y + (rect.Height - size) * row * 0.5f);
            painter.DrawText(text, at, size, style.Color);
            return;
        }

        var label = LayOut(painter, rect, text, style, size);
        var chars = label.Text.Chars.Span;
        for (int i = 0; i < label.Pieces.Count; i++)
        {
            var piece = label.Pieces[i];
            painter.DrawText(chars.Slice(piece.Start, piece.Length), rect.Position + piece.Offset, piece.Size, piece.Color ?? style.Color);
        }
    }

    private LaidOutLabel LayOut(IUiPainter painter, GuiRect rect, string text, GuiStyle style, float size)
    {
        // A label found but not matching falls through and is rebuilt in place, so one text drawn
        // at two sizes in turn is laid out on every call.
        if (_labels.TryGetValue(text, out var label) && label.Matches(rect, style)) return label;
        if (label == null)
        {
            // A full cache starts over; its labels are kept for reuse, so changing texts allocate nothing.
            if (_labels.Count >= MaxCachedLabels)
            {
                foreach (var old in _labels.Values) _spareLabels.Push(old);
                _labels.Clear();
            }
            // A spare still remembers its former text's layout, so it must go through the rebuild
            // below before it is returned.
            label = _spareLabels.Count > 0 ? _spareLabels.Pop() : new LaidOutLabel();
            _labels[text] = label;
        }
        if (style.RichText) RichText.Parse(text, label.Text);
        else label.Text.SetPlain(text);
        _engine.Ui.TextLayout.Build(painter, label.Text, size, 1f, rect, style.Alignment, style.WordWrap, 1.15f, label.Pieces);
        label.Remember(rect, style);
        return label;
    }

    internal void BeginFrame() => _inPass = true;

    internal void EndFrame() => _inPass = false;

    private sealed class LaidOutLabel
    {
        public readonly StyledText Text = new();
        public readonly List<TextPiece> Pieces = new();
        private GuiRect _rect;
        private int _fontSize;
        private TextAlignment _alignment;
        private bool _wrap, _rich;

        /// <summary>
        /// Compares size but not position, because Label adds the rectangle's position to each
        /// piece's offset when drawing.
        /// </summary>
        public bool Matches(GuiRect rect, GuiStyle s) =>
            rect.Size == _rect.Size && s.FontSize == _fontSize && s.Alignment == _alignment && s.WordWrap == _wrap && s.RichText == _rich;

        public void Remember(GuiRect rect, GuiStyle s)
        {
            _rect = rect;
            _fontSize = s.FontSize;
            _alignment = s.Alignment;
            _wrap = s.WordWrap;
            _rich = s.RichText;
        }
    }
}
