/*
 * Turns a tagged string into bare characters and styled runs over them. Text without a '<' takes a
 * shortcut; the rest goes through the StyledText parse, which walks the source once, lets
 * TryReadTag judge each '<', appends whatever is no tag and closes the current run before a tag
 * changes the style. Open sizes and colours are stacks in the StyledText, so the innermost tag
 * wins and its closer brings back the one around it. The list and string entry points run the same
 * parse on a temporary StyledText and copy the result out.
 */
using System.Globalization;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// The rich-text tags: &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;b&gt; and &lt;i&gt;,
/// each closed by its &lt;/...&gt; and nestable. A well-formed tag is never shown, even unbalanced (an
/// unclosed tag runs to the end, a stray closer is dropped); anything else in angle brackets is plain text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Largest size a tag may ask for, itself included; above it the tag is not well formed and
    /// shows as text.
    /// </summary>
    private const float MaxSize = 1000f;

    /// <summary>
    /// The comparer ignores case and also lets TryColor look names up by span, without a string for
    /// each tag.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromBytes(0, 0, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    public static List<RichTextRun> Parse(string? source)
    {
        var runs = new List<RichTextRun>();
        Parse(source, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> with the styled stretches of <paramref name="source"/>.</summary>
    public static void Parse(string? source, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return;
        // No '<' means no tag, so the source string itself becomes the only run, uncopied.
        if (source.IndexOf('<') < 0)
        {
            runs.Add(new RichTextRun(source));
            return;
        }
        var styled = new StyledText();
        Parse(source, styled);
        var chars = styled.Chars.Span;
        // Run positions count in the stripped characters, not in the source, so they must be cut
        // from Chars.
        foreach (var r in styled.Runs) runs.Add(new RichTextRun(chars.Slice(r.Start, r.Length).ToString(), r.Size, r.Color, r.Bold));
    }

    /// <summary>The text without its tags.</summary>
    public static string PlainText(string? source)
    {
        if (string.IsNullOrEmpty(source) || source.IndexOf('<') < 0) return source ?? "";
        var styled = new StyledText();
        Parse(source, styled);
        return styled.Chars.ToString();
    }

    /// <summary>Parses into <paramref name="into"/>, whose buffers are reused: the path a label takes when its string changes.</summary>
    internal static void Parse(string? source, StyledText into)
    {
        if (string.IsNullOrEmpty(source) || source.IndexOf('<') < 0)
        {
            into.SetPlain(source ?? "");
            return;
        }
        into.BeginParse();
        // A count rather than a flag: in "<b><b>x</b>y</b>" the y is still bold.
        int bold = 0;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            // A '<' that opens no tag is appended alone and the scan goes on right behind it, so
            // "a<<b>c" gives "a<" and then a bold c.
            if (c != '<' || !TryReadTag(source, i, out int end, out var tag))
            {
                into.Append(c);
                continue;
            }
            // Must run before the switch: it styles the pending characters with the stacks and
            // bold count as they stand, and afterwards they would get the new tag's style.
            into.EndRun(bold > 0);
            var sizes = into.Sizes;
            var colors = into.Colors;
            // Italic has no case, so the style stays the same and the next EndRun joins its text
            // to the run just closed.
            switch (tag.Kind)
            {
                case TagKind.Size: sizes.Add(tag.Size); break;
                case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                case TagKind.Color: colors.Add(tag.Color); break;
                case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case TagKind.Bold: bold++; break;
                case TagKind.EndBold: if (bold > 0) bold--; break;
            }
            // Leaves i on the '>', which the loop's own increment then steps over.
            i = end;
        }
        // Closes the text after the last tag, with the style of tags still open. EndParse comes
        // last because appending may replace the buffer that Chars is to point into.
        into.EndRun(bold > 0);
        into.EndParse();
    }

    private enum TagKind { Size, EndSize, Color, EndColor, Bold, EndBold, Italic }

    private readonly record struct Tag(TagKind Kind, float Size = 0f, Color Color = default);

    /// <summary>Reads a well-formed tag starting at the '&lt;' at <paramref name="start"/>; <paramref name="end"/> is its '&gt;'.</summary>
    private static bool TryReadTag(string s, int start, out int end, out Tag tag)
    {
        tag = default;
        end = s.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = s.AsSpan(start + 1, end - start - 1);
        // With "<" inside, the '>' found belongs to a later tag, not to this bracket.
        if (body.IndexOf('<') >= 0) return false;

        if (Is(body, "b")) { tag = new Tag(TagKind.Bold); return true; }
        if (Is(body, "/b")) { tag = new Tag(TagKind.EndBold); return true; }
        // Italic is drawn upright: its tags only have to stay out of sight.
        if (Is(body, "i") || Is(body, "/i")) { tag = new Tag(TagKind.Italic); return true; }
        if (Is(body, "/size")) { tag = new Tag(TagKind.EndSize); return true; }
        if (Is(body, "/color")) { tag = new Tag(TagKind.EndColor); return true; }

        int eq = body.IndexOf('=');
        // Needs at least one character before the '=', so "<=5>" and unknown words such as "<foo>"
        // stay text.
        if (eq <= 0) return false;
        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (Is(name, "size"))
        {
            // Written as !(size > 0f) so that NaN, which parses as a float, is refused too;
            // infinity fails the upper limit. The invariant culture reads "1.5" alike on every
            // machine.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || size > MaxSize) return false;
            tag = new Tag(TagKind.Size, size);
            return true;
        }
        if (Is(name, "color") && TryColor(value, out var color))
        {
            tag = new Tag(TagKind.Color, Color: color);
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // Strips one pair of matching quotes. The length check keeps a lone quote from counting as
        // both ends, where the slice would throw.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                // Short forms double each digit: "f80" becomes "ff8800", and "f80c" becomes
                // "ff8800cc" with alpha. At most eight characters go on the stack.
                Span<char> wide = stackalloc char[hex.Length * 2];
                for (int k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
                return TryHex(wide, out color);
            }
            return hex.Length is 6 or 8 && TryHex(hex, out color);
        }
        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(v, out color);
    }

    /// <summary>
    /// Expects six or eight digits, which TryColor has checked; the parse itself refuses signs,
    /// spaces and a "0x" prefix.
    /// </summary>
    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        // Six digits carry no alpha, so an opaque one is shifted in: FF8800 becomes FF8800FF, and
        // the bytes then read red, green, blue, alpha from the top.
        if (hex.Length == 6) bits = (bits << 8) | 0xFF;
        color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }
}
