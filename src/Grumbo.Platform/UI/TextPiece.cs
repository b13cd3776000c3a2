using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// One laid-out stretch of a line: <see cref="Length"/> characters from <see cref="Start"/> of the laid-out
/// text's characters, its top left from the box's top left, pixel size and tag colour.
/// </summary>
internal readonly record struct TextPiece(int Start, int Length, Vector2 Offset, float Size, Color? Color);
