using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// A text's characters with its tags taken out, and the styled runs over them. Plain text is used as it
/// stands; tagged text is copied into a buffer kept between parses, so a changed string costs no allocation
/// once the buffers have grown to it.
/// </summary>
internal sealed class StyledText
{
    private readonly List<StyledRun> _runs = new(4); // a short label's runs, so its first parse in play allocates nothing
    private char[] _buffer = Array.Empty<char>();
    private int _count;
    private int _runStart;

    /// <summary>The tag stacks of the parse under way, kept so parsing allocates nothing.</summary>
    internal readonly List<float> Sizes = new();
    internal readonly List<Color> Colors = new();

    public ReadOnlyMemory<char> Chars { get; private set; }

    public List<StyledRun> Runs => _runs;

    /// <summary>The whole string as one run in the text's own style.</summary>
    public void SetPlain(string value)
    {
        _runs.Clear();
        Chars = value.AsMemory();
        if (value.Length > 0) _runs.Add(new StyledRun(0, value.Length));
    }

    /// <summary>Starts a parse into the buffer.</summary>
    internal void BeginParse()
    {
        _runs.Clear();
        Sizes.Clear();
        Colors.Clear();
        _count = _runStart = 0;
        Chars = ReadOnlyMemory<char>.Empty;
    }

    internal void Append(char c)
    {
        if (_count == _buffer.Length) Array.Resize(ref _buffer, Math.Max(64, _buffer.Length * 2));
        _buffer[_count++] = c;
    }

    /// <summary>Closes the characters appended since the last run, joining them to it when the style is the same.</summary>
    internal void EndRun(bool bold)
    {
        int length = _count - _runStart;
        if (length == 0) return;
        var run = new StyledRun(_runStart, length, Sizes.Count > 0 ? Sizes[^1] : 0f, Colors.Count > 0 ? Colors[^1] : null, bold);
        if (_runs.Count > 0 && _runs[^1] with { Start = 0, Length = 0 } == run with { Start = 0, Length = 0 })
            _runs[^1] = _runs[^1] with { Length = _runs[^1].Length + length };
        else
            _runs.Add(run);
        _runStart = _count;
    }

    internal void EndParse() => Chars = _buffer.AsMemory(0, _count);
}
