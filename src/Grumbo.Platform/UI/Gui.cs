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
    private readonly List<RichTextRun> _runs = new();
    private bool _inPass;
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
            int column = (int)style.Alignment % 3, row = (int)style.Alignment / 3;
            var at = new Vector2(rect.X + (rect.Width - extent.X) * column * 0.5f, rect.Y + (rect.Height - size) * row * 0.5f);
            painter.DrawText(text, at, size, style.Color);
            return;
        }

        var label = LayOut(painter, rect, text, style, size);
        for (int i = 0; i < label.Pieces.Count; i++)
        {
            var piece = label.Pieces[i];
            painter.DrawText(piece.Text, rect.Position + piece.Offset, piece.Size, piece.Color ?? style.Color);
        }
    }

    private LaidOutLabel LayOut(IUiPainter painter, GuiRect rect, string text, GuiStyle style, float size)
    {
        if (_labels.TryGetValue(text, out var label) && label.Matches(rect, style)) return label;
        if (label == null)
        {
            if (_labels.Count >= MaxCachedLabels) _labels.Clear();
            _labels[text] = label = new LaidOutLabel();
        }
        if (style.RichText) RichText.Parse(text, _runs);
        else
        {
            _runs.Clear();
            _runs.Add(new RichTextRun(text));
        }
        TextLayout.Build(painter, _runs, size, 1f, rect, style.Alignment, style.WordWrap, 1.15f, label.Pieces);
        label.Remember(rect, style);
        return label;
    }

    internal void BeginFrame() => _inPass = true;

    internal void EndFrame() => _inPass = false;

    private sealed class LaidOutLabel
    {
        public readonly List<TextPiece> Pieces = new();
        private GuiRect _rect;
        private int _fontSize;
        private TextAlignment _alignment;
        private bool _wrap, _rich;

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
