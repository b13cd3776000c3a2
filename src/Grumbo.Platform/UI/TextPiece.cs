using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>One laid-out stretch of a line: its text, its top left from the box's top left, pixel size and tag colour.</summary>
internal readonly record struct TextPiece(string Text, Vector2 Offset, float Size, Color? Color);
