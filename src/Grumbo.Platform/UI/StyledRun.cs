using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>One stretch of <see cref="StyledText.Chars"/> with one style; size 0 and a null colour mean "the text's own".</summary>
internal readonly record struct StyledRun(int Start, int Length, float Size = 0f, Color? Color = null, bool Bold = false);
