using System.Numerics;

namespace Grumbo.Platform.UI;

/// <summary>
/// A press or release of the pointer: where (window pixels), where the press began, which mouse button, and
/// the number of the frame it belongs to (what <see cref="Core.Clock.FrameCount"/> reads in that frame's hooks).
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, int Button = 0, int Frame = 0);
