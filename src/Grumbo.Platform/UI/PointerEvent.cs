using System.Numerics;

namespace Grumbo.Platform.UI;

/// <summary>A press or release of the pointer: where (window pixels), where the press began, and which mouse button.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, int Button = 0);
