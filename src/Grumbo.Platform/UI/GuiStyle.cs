using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>How an immediate-mode label looks. Sizes are window pixels; text runs past the rectangle unless wrapped.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool WordWrap { get; set; }

    public bool RichText { get; set; } = true;
}
