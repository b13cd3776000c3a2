/*
 * Checks how label markup is split into runs of text with one size, colour and weight. Parses_runs
 * feeds a string to RichText.Parse and compares the result, which Describe and Hex turn into one
 * line of text, with the expected line. Tags that are recognised vanish and change the style, and
 * anything else in angle brackets stays as text.
 */
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

public class RichTextTests
{
    /// <summary>Each run written as text|size|colour-as-hex|b, runs joined by " + ".</summary>
    [Theory]
    [InlineData("plain", "plain|0|-|")]
    [InlineData("<size=35>42%</size>", "42%|35|-|")]
    [InlineData("Kills: <size=35>3</size> left", "Kills: |0|-| + 3|35|-| +  left|0|-|")]
    [InlineData("<color=red>a<size=20>b</size>c</color>d", "a|0|FF0000FF| + b|20|FF0000FF| + c|0|FF0000FF| + d|0|-|")]
    [InlineData("<color=#00FF0080>x</color>", "x|0|00FF0080|")]
    [InlineData("<color=#0F0>x</color>", "x|0|00FF00FF|")]
    [InlineData("<color=\"yellow\">x</color>", "x|0|FFFF00FF|")]
    [InlineData("<b>bold</b> <i>it</i>", "bold|0|-|b + " + " it|0|-|")]
    [InlineData("<size=10><size=20>in</size>out</size>", "in|20|-| + out|10|-|")]
    [InlineData("<SIZE=12>up</SIZE>", "up|12|-|")]
    // Well-formed tags never show, even unbalanced.
    [InlineData("<size=35>42%", "42%|35|-|")]
    [InlineData("</color>x</b></size>", "x|0|-|")]
    [InlineData("<b>", "")]
    // Anything else in angle brackets is text.
    [InlineData("a < b > c", "a < b > c|0|-|")]
    [InlineData("<size=abc>x", "<size=abc>x|0|-|")]
    [InlineData("<size=0>x", "<size=0>x|0|-|")]
    [InlineData("<colour=red>x", "<colour=red>x|0|-|")]
    [InlineData("<color=#12345>x", "<color=#12345>x|0|-|")]
    [InlineData("<color=nope>x", "<color=nope>x|0|-|")]
    [InlineData("<<b>x</b>", "<|0|-| + x|0|-|b")]
    [InlineData("<size=35", "<size=35|0|-|")]
    public void Parses_runs(string source, string expected)
    {
        var runs = RichText.Parse(source);
        // No runs join to an empty string, which is what the lone "<b>" expects. An italic tag is
        // removed without starting a new run, so the space and "it" come out as one run, " it".
        Assert.Equal(expected, string.Join(" + ", runs.ConvertAll(Describe)));
    }

    /// <summary>
    /// The unknown tag &lt;x&gt; stays, just as it does in Parse.
    /// </summary>
    [Fact]
    public void Plain_text_drops_the_tags() =>
        Assert.Equal("42% done <x>", RichText.PlainText("<size=35>42%</size> <b>done</b> <x>"));

    /// <summary>
    /// A size of 0 means that no size tag applies, and "-" that no colour does.
    /// </summary>
    private static string Describe(RichTextRun r) =>
        $"{r.Text}|{r.Size:0.##}|{(r.Color is { } c ? Hex(c) : "-")}|{(r.Bold ? "b" : "")}";

    /// <summary>
    /// Rounds before the cast, because a channel stored as 128/255 may come back slightly under
    /// 128, and cutting it off would print 7F instead of 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";
}
