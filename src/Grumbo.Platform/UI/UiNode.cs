using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>One UI object of a pass, in drawing order: its window rectangle, the tint it inherits, and its parent's index.</summary>
internal readonly record struct UiNode(SceneObject Object, GuiRect Rect, Color Tint, int Parent);
