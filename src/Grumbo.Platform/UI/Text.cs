using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// A label. Sizes are reference units, scaled with the canvas. Rich-text tags are read unless
/// <see cref="RichText"/> is off; lines wrap at the rectangle's width unless <see cref="WordWrap"/> is
/// off; <see cref="BestFit"/> shrinks the text (down to <see cref="MinFontSize"/>) until it fits.
/// The layout is worked out again only when the text, its style or its rectangle changes.
/// </summary>
public sealed class Text : UiElement
{
    /// <summary>However small the window, text is not drawn below this many pixels, so it stays readable.</summary>
    public const float MinReadablePixels = 10f;

    private readonly StyledText _styled = new();
    // Room for a short label's pieces from the start, so a label first shown in play (a panel opening) lays out
    // without allocating.
    private readonly List<TextPiece> _pieces = new(4);
    private string _value = "";
    private int _fontSize = 14;
    private int _minFontSize = 10;
    private TextAlignment _alignment = TextAlignment.UpperLeft;
    private bool _richText = true;
    private bool _bestFit;
    private bool _wordWrap = true;
    private float _lineSpacing = 1.15f;

    private bool _parsed;
    private bool _laidOut;
    private GuiRect _laidOutRect;
    private float _laidOutScale;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value) || value == _value) return;
            _value = value;
            _parsed = false;
        }
    }

    public int FontSize { get => _fontSize; set => Change(ref _fontSize, Math.Max(1, value)); }

    public Color Color { get; set; } = new(0.2f, 0.2f, 0.2f);

    public TextAlignment Alignment { get => _alignment; set => Change(ref _alignment, value); }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (value == _richText) return;
            _richText = value;
            _parsed = false;
        }
    }

    public bool BestFit { get => _bestFit; set => Change(ref _bestFit, value); }

    public int MinFontSize { get => _minFontSize; set => Change(ref _minFontSize, Math.Max(1, value)); }

    public bool WordWrap { get => _wordWrap; set => Change(ref _wordWrap, value); }

    public float LineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, float.IsFinite(value) && value > 0f ? value : _lineSpacing); }

    /// <summary>Off by default, so labels on buttons and panels let the press through to them.</summary>
    public bool RaycastTarget { get; set; }

    internal override bool BlocksPointer => RaycastTarget;

    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        Layout(painter, rect, scale);
        var origin = rect.Position;
        var chars = _styled.Chars.Span;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            var color = (piece.Color ?? Color) * tint;
            if (color.A > 0f) painter.DrawText(chars.Slice(piece.Start, piece.Length), origin + piece.Offset, piece.Size, color);
        }
    }

    private void Layout(IUiPainter painter, GuiRect rect, float scale)
    {
        if (!_parsed)
        {
            if (_richText) UI.RichText.Parse(_value, _styled);
            else _styled.SetPlain(_value);
            _parsed = true;
            _laidOut = false;
        }
        if (_laidOut && rect.Width == _laidOutRect.Width && rect.Height == _laidOutRect.Height && scale == _laidOutScale) return;

        var layout = Engine.Ui.TextLayout;
        int size = _fontSize;
        while (true)
        {
            float shrink = (float)size / _fontSize;
            var extent = layout.Build(painter, _styled, size * scale, scale * shrink, rect, _alignment, _wordWrap, _lineSpacing, _pieces, MinReadablePixels);
            bool fits = extent.Y <= rect.Height + 0.5f && (_wordWrap || extent.X <= rect.Width + 0.5f);
            if (!_bestFit || fits || size <= _minFontSize) break;
            size--;
        }
        _laidOut = true;
        _laidOutRect = rect;
        _laidOutScale = scale;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _laidOut = false;
    }
}
