using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>A stretch of text with one style. <see cref="Size"/> 0 and a null colour mean "the text's own".</summary>
public readonly record struct RichTextRun(string Text, float Size = 0f, Color? Color = null, bool Bold = false);
