/*
 * Pins down how CommandLine.Parse turns arguments into options or into one error line. On a bad
 * argument it returns null and sets the message; on success the message is null and the options
 * are filled in. The error texts are compared whole, so changing the wording in the parser means
 * changing the rows here.
 */
using Grumbo.Desktop;

namespace Grumbo.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Rows are split at single spaces, so a lone "--frames" is a flag with no value after it. In
    /// "--data-dir --headless" the second flag is not swallowed as the folder name. NaN is refused
    /// although it parses as a float, and "-h --help" counts as one flag given twice because both
    /// spellings mean the same. The last rows cover flags that are valid alone but contradict each
    /// other.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag --bogus (see --help)")]
    [InlineData("stray", "unexpected argument \"stray\" (see --help)")]
    [InlineData("--frames", "--frames: expected a whole number of frames of at least 1")]
    [InlineData("--frames 0", "--frames: expected a whole number of frames of at least 1")]
    [InlineData("--frames ten", "--frames: expected a whole number of frames of at least 1")]
    [InlineData("--dt 0", "--dt: expected seconds between 0 and 1, like 0.016667")]
    [InlineData("--dt NaN", "--dt: expected seconds between 0 and 1, like 0.016667")]
    [InlineData("--level 11", "--level: expected a level number from 1 to 10")]
    [InlineData("--data-dir --headless", "--data-dir: expected a folder, not an empty name")]
    [InlineData("--level 2 --level 3", "--level is given twice; give it once")]
    [InlineData("--headless --frames 5 --headless", "--headless is given twice; give it once")]
    [InlineData("-h --help", "--help is given twice; give it once")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; leave out --headless")]
    [InlineData("--headless --scene-shots out", "--scene-shots needs the window; leave out --headless")]
    [InlineData("--scene-shots", "--scene-shots: expected a folder, not an empty name")]
    [InlineData("--scene showcase --level 2", "--scene and --level both choose the first scene; give one")]
    [InlineData("--platform ios", "--platform: expected android, iphone or desktop")]
    [InlineData("--platform", "--platform: expected android, iphone or desktop")]
    [InlineData("--view 1,2,3", "--view: expected X,Y,Z,YAW,PITCH, five numbers like -30,3,10,0,15")]
    [InlineData("--view 1,2,3,4,NaN", "--view: expected X,Y,Z,YAW,PITCH, five numbers like -30,3,10,0,15")]
    [InlineData("--record", "--record: expected a file to record into, not an empty name")]
    [InlineData("--replay --headless", "--replay: expected a recording to replay, not an empty name")]
    [InlineData("--record a.rec --replay b.rec", "--record and --replay both given; a replay is not recorded again")]
    [InlineData("--replay a.rec --level 3", "--replay takes the level, scene, bot, platform, view, frames and deltas from the recording; leave those flags out")]
    [InlineData("--replay a.rec --platform android", "--replay takes the level, scene, bot, platform, view, frames and deltas from the recording; leave those flags out")]
    public void A_bad_flag_or_value_is_named_in_one_line(string args, string error)
    {
        // The null result tells the caller to stop, and the message is what there is to show.
        Assert.Null(CommandLine.Parse(args.Split(' '), out var message));
        Assert.Equal(error, message);
    }

    // Empty and blank values cannot be written in the space-split table above.
    public static TheoryData<string[], string> EmptyPaths => new()
    {
        { ["--data-dir", ""], "--data-dir: expected a folder, not an empty name" },
        { ["--data-dir", "  "], "--data-dir: expected a folder, not an empty name" },
        { ["--settings", ""], "--settings: expected a file, not an empty name" },
        { ["--settings", "\t"], "--settings: expected a file, not an empty name" },
        { ["--screenshot", ""], "--screenshot: expected a PNG file name, not an empty one" },
    };

    /// <summary>
    /// These values arrive as ready-made arrays, so an empty string or a tab reaches the parser as
    /// an argument of its own. Blank counts as empty: two spaces give the same error as no text.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyPaths))]
    public void An_empty_or_blank_path_is_an_error_naming_the_flag(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void Good_flags_are_read()
    {
        // Numbers are parsed to the same float as the C# literal, so 0.02 is compared without a
        // tolerance. The platform name is given in lower case and maps to the enum value.
        var c = CommandLine.Parse("--headless --frames 120 --dt 0.02 --data-dir /tmp/x --level 4 --autoplay --platform iphone".Split(' '), out var error);
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.True(c.Headless && c.Autoplay);
        Assert.Equal(120, c.Frames);
        Assert.Equal(0.02f, c.Dt);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal(4, c.Level);
        Assert.Equal(Grumbo.Platform.Scenes.RuntimePlatform.IPhone, c.Platform);

        // The view starts with a minus sign, yet it must be read as the value of --view and not as
        // another flag. The five numbers come back in the order X, Y, Z, yaw, pitch.
        var pinned = CommandLine.Parse("--fps --view -46,2.2,32,90,8".Split(' '), out error);
        Assert.Null(error);
        Assert.True(pinned!.Fps);
        Assert.Equal((-46f, 2.2f, 32f, 90f, 8f), pinned.View);
    }
}
