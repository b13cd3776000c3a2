/*
 * Records headless runs to a tape file, replays them through Program.Run and checks that both
 * agree. A tape holds a header with the starting preferences, a "frames" line, one "f " line per
 * frame, and the stored values at the end. Several tests edit that text to show that a difference,
 * a cut or a damaged file is noticed. The last test checks a single frame's input in memory,
 * without running the program.
 */
using System.Numerics;
using Grumbo.Desktop;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Replay;
using Grumbo.Tests.levelplay;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Desktop;

/// <summary>Whole headless runs recorded with --record and played again with --replay.</summary>
[Collection(GameStatics.Name)]
public class ReplayTests
{
    /// <summary>
    /// Resets the statics before each run, so a replay cannot inherit state from the run it
    /// repeats. Console.Error is process-wide, so it is put back even when the program throws. The
    /// captured text is read only after Program.Run has returned.
    /// </summary>
    private static (int Exit, string Errors) Run(params string[] args)
    {
        GameStatics.Reset();
        var before = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try { return (Program.Run(args), errors.ToString()); }
        finally { Console.SetError(before); }
    }

    /// <summary>
    /// A tape that cannot be read fails the test with the reader's own message instead of a null
    /// reference later on.
    /// </summary>
    private static Recording Read(string path) => Recording.Read(path, SessionTape.Build, out var error) ?? throw new Xunit.Sdk.XunitException(error);

    [Fact]
    public void A_level_won_by_the_bot_replays_with_every_digest_and_the_stored_preferences_at_the_end_equal()
    {
        using var folder = new TempFolder();
        string tape = folder.File("level4.rec");
        // Starting with 30 coins makes the start values matter: the replay below uses a different
        // data folder and must take the 30 from the tape.
        using (var start = Preferences.Open(folder.File("played"), new Log())) start.SetInt("Coins", 30);

        Assert.Equal(0, Run("--headless", "--autoplay", "--level", "4", "--data-dir", folder.File("played"), "--record", tape).Exit);

        var recording = Read(tape);
        Assert.True(recording.Frames.Count > 100);
        Assert.False(recording.EndsMidFrame);
        Assert.Equal([new KeyValuePair<string, int>("Coins", 30)], recording.StartInts);
        using (var played = Preferences.Open(folder.File("played"), new Log()))
        {
            Assert.Equal(230, played.GetInt("Coins"));
            // Null means that the stored values match those at the end of the tape.
            Assert.Null(recording.EndDifference(played));
        }

        var replayed = Run("--headless", "--data-dir", folder.File("replayed"), "--replay", tape);
        Assert.Equal("", replayed.Errors);
        Assert.Equal(0, replayed.Exit);
        // A replay keeps its preferences in memory: the player's stored file is never written.
        Assert.False(File.Exists(Path.Combine(folder.File("replayed"), Preferences.FileName)));

        // The check is real: one changed position, one changed stored value, and the replay says where.
        var lines = File.ReadAllLines(tape);
        // Picks a frame in the middle of the tape. With 300 frames this is the first frame line
        // plus 150, which the error counts from one as frame 151.
        int mid = Array.FindIndex(lines, l => l.StartsWith("f ", StringComparison.Ordinal)) + recording.Frames.Count / 2;
        var moved = (string[])lines.Clone();
        // Only the last 16 characters change, so the line keeps its length and still reads as a
        // frame; the mismatch has to come from comparing digests.
        moved[mid] = moved[mid][..^16] + "0123456789abcdef";
        File.WriteAllLines(folder.File("moved.rec"), moved);
        var differs = Run("--headless", "--data-dir", folder.File("replayed"), "--replay", folder.File("moved.rec"));
        Assert.Equal(1, differs.Exit);
        Assert.Contains($"frame {recording.Frames.Count / 2 + 1} of", differs.Errors);
        Assert.Contains("recorded: frame", differs.Errors);
        Assert.Contains("replayed: frame", differs.Errors);

        // Finds the Coins line by its base64 key and swaps the last three characters for 999. This
        // relies on the final amount having three digits, here 30 + 200 = 230.
        var richer = lines.Select(l => l.StartsWith("end-int " + Convert.ToBase64String("Coins"u8.ToArray()), StringComparison.Ordinal) ? l[..^3] + "999" : l);
        File.WriteAllLines(folder.File("richer.rec"), richer);
        var ends = Run("--headless", "--data-dir", folder.File("replayed"), "--replay", folder.File("richer.rec"));
        Assert.Equal(1, ends.Exit);
        Assert.Contains("stored preference \"Coins\" ended 999 when recorded, 230 when replayed", ends.Errors);
    }

    [Fact]
    public void A_recording_cut_inside_a_frame_replays_up_to_its_last_whole_frame()
    {
        using var folder = new TempFolder();
        string tape = folder.File("whole.rec");
        Assert.Equal(0, Run("--headless", "--frames", "120", "--data-dir", folder.Path, "--record", tape).Exit);
        var text = File.ReadAllText(tape);
        // Finds the first frame line starting in the second half of the text and cuts 40
        // characters on from the line break before it. That lands inside the line as long as a
        // frame line is longer than that.
        int cutAt = text.IndexOf("\nf ", text.Length / 2, StringComparison.Ordinal) + 40;
        File.WriteAllText(folder.File("cut.rec"), text[..cutAt]);

        var cut = Read(folder.File("cut.rec"));
        Assert.True(cut.EndsMidFrame);
        // The end values come after the frames, so the cut has lost them; null tells this apart
        // from an empty list.
        Assert.Null(cut.EndInts);
        // Counts whole frames by line breaks: those before the cut, less the header's, less one
        // for the "frames" line itself. With 10 header lines and 71 breaks before the cut, 60
        // frames remain. The broken last line has no break and is not counted.
        Assert.Equal(text[..cutAt].Count(c => c == '\n') - text[..text.IndexOf("frames\n", StringComparison.Ordinal)].Count(c => c == '\n') - 1, cut.Frames.Count);
        // Guards the test itself: the cut must fall well inside the 120 recorded frames.
        Assert.InRange(cut.Frames.Count, 30, 100);
        Assert.Equal(0, Run("--headless", "--data-dir", folder.Path, "--replay", folder.File("cut.rec")).Exit);
    }

    /// <summary>
    /// Each kind names a way to spoil a good five-frame tape, paired with a part of the message it
    /// must give.
    /// </summary>
    [Theory]
    [InlineData("foreign", "not a Grumbo recording")]
    [InlineData("empty", "not a Grumbo recording")]
    [InlineData("other build", "recorded by Grumbo 0.1 (recording format 1); this is Grumbo")]
    [InlineData("other format", "(recording format 9); this is Grumbo")]
    [InlineData("bad frame", "corrupt at line")]
    [InlineData("no frames line", "corrupt: the header never ends")]
    [InlineData("missing", "cannot be read")]
    public void A_foreign_corrupt_or_other_version_file_is_refused_in_one_line(string kind, string expected)
    {
        using var folder = new TempFolder();
        string good = folder.File("good.rec");
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", folder.Path, "--record", good).Exit);
        var lines = File.ReadAllLines(good);
        string path = folder.File("bad.rec");
        // The cases change as little as they can, so the refusal comes from the part under test.
        // "other build" and "other format" alter a single header line, "no frames line" ends the
        // file before the marker, and "missing" writes nothing, so the path does not exist.
        switch (kind)
        {
            case "foreign": File.WriteAllText(path, "{\"Coins\": 5}\n"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "other build": File.WriteAllLines(path, lines.Select(l => l.StartsWith("build ", StringComparison.Ordinal) ? "build 0.1" : l)); break;
            case "other format": File.WriteAllLines(path, [Recording.Magic + " 9", .. lines.Skip(1)]); break;
            case "bad frame": File.WriteAllLines(path, lines.Select(l => l.StartsWith("f ", StringComparison.Ordinal) ? "f 3c88 broken | x" : l)); break;
            case "no frames line": File.WriteAllLines(path, lines.TakeWhile(l => l != "frames")); break;
            case "missing": break;
        }

        var refused = Run("--headless", "--data-dir", folder.Path, "--replay", path);

        Assert.Equal(1, refused.Exit);
        // Splitting the trimmed text must give one piece, which rules out a stack trace or a
        // second message.
        Assert.Single(refused.Errors.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("grumbo: --replay: " + path + ": ", refused.Errors);
        Assert.Contains(expected, refused.Errors);
    }

    [Fact]
    public void A_run_through_the_whole_front_end_replays_frame_for_frame()
    {
        using var folder = new TempFolder();
        string tape = folder.File("front.rec");
        using (var start = Preferences.Open(folder.File("played"), new Log())) start.SetInt("level", 2);
        Assert.Equal(0, Run("--headless", "--autoplay", "--data-dir", folder.File("played"), "--record", tape).Exit);

        // Start-up with its consent, the menu, the level selection with its loading bar, the level; ads on the way.
        var scenes = Read(tape).Frames.Select(f => f.Digest.Split('"')[1]).Distinct().ToList();
        // The first quoted text in a digest is the scene's name. Distinct keeps the order of first
        // appearance, so this checks the route through the scenes, though a return to an earlier
        // one would not show.
        Assert.Equal(["startup", "mainmenu", "lvlselection", "gameplay"], scenes);
        Assert.Contains("interstitial \"test-primary-interstitial\" opened", File.ReadAllText(Path.Combine(folder.File("played"), "grumbo.log")));

        var replayed = Run("--headless", "--data-dir", folder.File("replayed"), "--replay", tape);
        Assert.Equal("", replayed.Errors);
        Assert.Equal(0, replayed.Exit);
    }

    [Fact]
    public void A_frames_input_is_written_and_read_back_exactly()
    {
        // Sets at least one input of each kind. The delta of 1/61 and the axis value 0.7310001
        // have no short exact form, so text written with too few digits would fail the equality
        // checks below.
        var devices = new HeadlessInput { HasGamepad = true };
        devices.Press(Key.W);
        devices.Tap(Key.Space);
        devices.PressMouse(1);
        devices.MoveMouse(new Vector2(640.25f, 101.5f));
        devices.Scroll(-2f);
        devices.SetGamepadAxis(GamepadAxis.LeftY, 0.7310001f);
        devices.PressGamepad(GamepadButton.Start);
        // Poll turns the queued presses into this frame's state, so it has to come before the
        // frame reads the devices.
        devices.Poll();
        var frame = new InputFrame { Delta = 1f / 61f, Width = 1920, Height = 1080 };
        frame.Read(devices);

        var line = new System.Text.StringBuilder();
        frame.Write(line);
        Assert.True(InputFrame.TryParse(line.ToString(), out var back));
        var replayed = new TapeInput(null) { Current = back };

        Assert.Equal((frame.Delta, 1920, 1080), (back.Delta, back.Width, back.Height));
        Assert.True(replayed.IsKeyDown(Key.W));
        // A tap goes down and up within one frame: the key is no longer held, yet its press must
        // survive the tape.
        Assert.False(replayed.IsKeyDown(Key.Space));
        Assert.True(replayed.WasKeyPressed(Key.Space));
        Assert.True(replayed.IsMouseButtonDown(1) && replayed.WasMouseButtonPressed(1));
        Assert.Equal(new Vector2(640.25f, 101.5f), replayed.MousePosition);
        Assert.Equal(-2f, replayed.ScrollDelta);
        Assert.Equal(0.7310001f, replayed.GetGamepadAxis(GamepadAxis.LeftY));
        Assert.True(replayed.IsGamepadButtonDown(GamepadButton.Start));
        // A button that was not touched must stay up, so reading all buttons as down would fail.
        Assert.False(replayed.IsGamepadButtonDown(GamepadButton.FaceDown));
    }
}
