/*
 * Turns the argument list into a filled object, or into null plus a one-line error at the first
 * problem found. Parse walks the list once by index; its local helpers take a flag's value by
 * moving that same index forward, so a value is not read again as a flag. TryView and TryInt check
 * the numeric forms. Only after the walk are the flags checked against each other, so their order
 * on the command line does not matter there.
 */
using System.Globalization;
using Grumbo.Platform.Scenes;

namespace Grumbo.Desktop;

/// <summary>The program's flags. A bad flag or value is one line naming it; the caller exits 2.</summary>
internal sealed class CommandLine
{
    public bool Help;
    public bool Headless;
    public int? Frames;
    /// <summary>
    /// Holds a usable default, so the field alone cannot show whether the flag was given; Parse
    /// asks its set of seen flags for that. The same goes for Platform.
    /// </summary>
    public float Dt = 1f / 60f;
    public string? DataDir;
    public string? Settings;
    public string? Screenshot;
    public string? SceneShots;
    public string? Scene;
    public string? Record;
    public string? Replay;
    /// <summary>
    /// Null means not given; otherwise 1 to 10, as Parse enforces.
    /// </summary>
    public int? Level;
    public bool Autoplay;
    /// <summary>
    /// Set only together with Autoplay, so it implies that flag.
    /// </summary>
    public bool AutoplayHuman;
    public bool Fullscreen;
    public bool NoVsync;
    public bool FrameTimes;
    public RuntimePlatform Platform = RuntimePlatform.Other;
    public bool Fps;
    public (float X, float Y, float Z, float Yaw, float Pitch)? View;

    /// <summary>
    /// Kept by hand beside the switch in Parse: a flag added or changed there needs its line here
    /// too. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: Grumbo [options]

          --help               show this help and exit
          --headless           run without a window (with --frames)
          --frames N           run N frames, then exit
          --dt SECONDS         frame delta for headless runs (default 0.016667)
          --data-dir DIR       where prefs.json and grumbo.log live
                               (default $XDG_DATA_HOME/grumbo or ~/.local/share/grumbo)
          --settings FILE      settings file (default $XDG_CONFIG_HOME/grumbo/settings.json)
          --screenshot FILE    save the last frame as PNG (with --frames)
          --scene-shots DIR    save a PNG of every scene shortly after it comes in
          --scene NAME         start in the named scene of the build
          --level N            start straight in the gameplay scene at level N
          --autoplay           a bot plays the level; exit 0 when it is won, 1 when not
          --autoplay human     the bot hunts with the keyboard under a person's limits
          --fullscreen         start in full screen (F11 toggles)
          --no-vsync           do not wait for the display's refresh
          --frame-times        print the median and slowest frame times at exit
          --platform NAME      run as on android, iphone or desktop (the default): the
                               second ad network's ids are chosen by platform
          --fps                show the frame-rate readout top left
          --record FILE        write the session to FILE as it is played: every frame's
                               input and state, the seeds, settings and preferences
          --replay FILE        play a recorded session again, in the window or with
                               --headless; exit 1 at the first frame that differs.
                               In the window Space pauses and Esc stops the replay
          --view X,Y,Z,YAW,PITCH  pin the main camera there (degrees; pitch down is
                               positive) and start the level at once
        """;

    /// <summary>Parses the flags; on failure returns null and sets <paramref name="error"/> to one line.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        // Serves twice: it catches repeats during the walk, and afterwards tells a flag given with
        // its default value from one left out. Ordinal comparison keeps flags case-sensitive, like
        // the switch.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Steps onto the next argument and returns it, or returns null without moving when the
            // list ends or another "--" flag follows. A single dash is let through so that
            // negative numbers work: in "--view -30,3,10,0,15" the second word is the value. Each
            // call consumes a word, so a case must call it once.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // A path of blanks would silently mean "the default" (or the current folder): say so instead.
            string? PathValue() => Value() is { } v && !string.IsNullOrWhiteSpace(v) ? v : null;
            // Both spellings of help share one entry, so "-h --help" counts as a repeat. Words
            // without a dash skip this check and end in the default case.
            if (flag.StartsWith('-') && !seen.Add(flag == "-h" ? "--help" : flag))
            {
                error = $"{flag} is given twice; give it once";
                return null;
            }
            switch (flag)
            {
                case "--help": case "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--autoplay":
                    c.Autoplay = true;
                    // The value is optional, so any following word not starting with "--" is
                    // claimed and must be "human"; "--autoplay fast" fails. The index has already
                    // moved when the message is built, so it names that word.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (args[++i] != "human") { error = $"{flag}: expected nothing or \"human\", not \"{args[i]}\""; return null; }
                        c.AutoplayHuman = true;
                    }
                    break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--no-vsync": c.NoVsync = true; break;
                case "--frame-times": c.FrameTimes = true; break;
                case "--fps": c.Fps = true; break;
                case "--view":
                    if (!TryView(Value(), out var view)) { error = $"{flag}: expected X,Y,Z,YAW,PITCH, five numbers like -30,3,10,0,15"; return null; }
                    c.View = view;
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out int frames)) { error = $"{flag}: expected a whole number of frames of at least 1"; return null; }
                    c.Frames = frames;
                    break;
                case "--level":
                    if (!TryInt(Value(), 1, 10, out int level)) { error = $"{flag}: expected a level number from 1 to 10"; return null; }
                    c.Level = level;
                    break;
                case "--dt":
                {
                    var v = Value();
                    // Written as !(dt > 0) because NaN fails every comparison and would slip past
                    // dt <= 0. The upper test also stops infinity; exactly 1 is accepted, 0 is
                    // not.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                    { error = $"{flag}: expected seconds between 0 and 1, like 0.016667"; return null; }
                    c.Dt = dt;
                    break;
                }
                case "--data-dir": if ((c.DataDir = PathValue()) == null) { error = $"{flag}: expected a folder, not an empty name"; return null; } break;
                case "--settings": if ((c.Settings = PathValue()) == null) { error = $"{flag}: expected a file, not an empty name"; return null; } break;
                case "--screenshot": if ((c.Screenshot = PathValue()) == null) { error = $"{flag}: expected a PNG file name, not an empty one"; return null; } break;
                case "--scene-shots": if ((c.SceneShots = PathValue()) == null) { error = $"{flag}: expected a folder, not an empty name"; return null; } break;
                case "--record": if ((c.Record = PathValue()) == null) { error = $"{flag}: expected a file to record into, not an empty name"; return null; } break;
                case "--replay": if ((c.Replay = PathValue()) == null) { error = $"{flag}: expected a recording to replay, not an empty name"; return null; } break;
                // Only a missing name fails here; whether such a scene exists is not checked.
                case "--scene": if ((c.Scene = Value()) == null) { error = $"{flag}: expected a scene name"; return null; } break;
                case "--platform":
                    // A missing value is null and falls to the default case, so it gets the same
                    // message as an unknown name.
                    switch (Value())
                    {
                        case "android": c.Platform = RuntimePlatform.Android; break;
                        case "iphone": c.Platform = RuntimePlatform.IPhone; break;
                        case "desktop": c.Platform = RuntimePlatform.Other; break;
                        default: error = $"{flag}: expected android, iphone or desktop"; return null;
                    }
                    break;
                default:
                    // A stray word lands here too: in "--frames 10 20" the 10 is consumed as the
                    // value and 20 is reported as unexpected.
                    error = flag.StartsWith('-') ? $"unknown flag {flag} (see --help)" : $"unexpected argument \"{flag}\" (see --help)";
                    return null;
            }
        }
        if (c.Headless && c.Screenshot != null) { error = "--screenshot needs the window; leave out --headless"; return null; }
        if (c.Headless && c.SceneShots != null) { error = "--scene-shots needs the window; leave out --headless"; return null; }
        if (c.Record != null && c.Replay != null) { error = "--record and --replay both given; a replay is not recorded again"; return null; }
        // Platform and delta are looked up in the seen set since their fields are never null; even
        // "--dt 0.016667" beside a replay is refused.
        if (c.Replay != null && (c.Level != null || c.Scene != null || c.Autoplay || c.View != null || seen.Contains("--platform") || c.Frames != null || seen.Contains("--dt")))
        { error = "--replay takes the level, scene, bot, platform, view, frames and deltas from the recording; leave those flags out"; return null; }
        if (c.Scene != null && c.Level != null) { error = "--scene and --level both choose the first scene; give one"; return null; }
        return c;
    }

    private static bool TryView(string? s, out (float, float, float, float, float) view)
    {
        view = default;
        var parts = s?.Split(',');
        // Covers a missing value as well, since null splits to null; "1,2,3,4" has four parts and
        // fails.
        if (parts is not { Length: 5 }) return false;
        var v = new float[5];
        // The parser accepts "NaN" and "Infinity" as floats, hence the finite check. The invariant
        // culture keeps the point as decimal sign, leaving the comma free as separator.
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        view = (v[0], v[1], v[2], v[3], v[4]);
        return true;
    }

    /// <summary>
    /// False for null, fractions, overflow and numbers outside the inclusive range. After a range
    /// failure value still holds the parsed number, 11 for "--level 11", so use it only on true.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
