using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

public enum PaintKind { Fill, Circle, Texture, Text }

/// <summary>One drawing call kept by the headless painter for tests.</summary>
public readonly record struct PaintCall(PaintKind Kind, GuiRect Rect, Color Color, string? Text = null, float Size = 0f);
