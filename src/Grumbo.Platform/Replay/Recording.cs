using System.Globalization;
using System.Text;
using Grumbo.Platform.Persistence;

namespace Grumbo.Platform.Replay;

/// <summary>
/// A recorded session: the header (format, build, seeds, the flags that shape the run, the settings file and
/// the stored preferences at the start), then one line per frame, the input it took and the state it left,
/// then the preferences at the end when the run ended cleanly. Text lines; names and texts in base 64.
/// </summary>
public sealed class Recording
{
    public const string Magic = "grumbo-recording";
    public const int FormatVersion = 1;

    public string Build = "";
    public int Seed;
    public int AdSeed;
    /// <summary>The command-line flags that shape the run (level, scene, bot, platform, view), as given.</summary>
    public List<string> Arguments = new();
    /// <summary>The settings file's text, or null when there was none.</summary>
    public string? Settings;
    public List<KeyValuePair<string, int>> StartInts = new();
    public List<KeyValuePair<string, float>> StartFloats = new();
    public List<(InputFrame Input, string Digest)> Frames = new();
    /// <summary>The preferences when the recorded run ended; null when it did not end cleanly.</summary>
    public List<KeyValuePair<string, int>>? EndInts;
    public List<KeyValuePair<string, float>>? EndFloats;
    /// <summary>True when the file stops inside a frame's line (the run was cut off there).</summary>
    public bool EndsMidFrame;

    /// <summary>
    /// Reads a recording made by <paramref name="build"/>; on a missing, foreign, corrupt or other-build
    /// file returns null and says why in one line.
    /// </summary>
    public static Recording? Read(string path, string build, out string? error)
    {
        error = null;
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be read: {e.Message}";
            return null;
        }
        var r = new Recording();
        // What follows the last line break is a frame the run did not finish writing.
        int whole = text.LastIndexOf('\n') + 1;
        r.EndsMidFrame = whole < text.Length;
        var lines = text[..whole].Split('\n');
        int count = lines.Length - 1;
        var first = count > 0 ? lines[0].Split(' ') : [];
        if (first.Length != 2 || first[0] != Magic)
        {
            error = $"{path}: not a Grumbo recording";
            return null;
        }
        string other = count > 1 && lines[1].StartsWith("build ", StringComparison.Ordinal) ? lines[1]["build ".Length..] : "?";
        if (first[1] != FormatVersion.ToString(CultureInfo.InvariantCulture) || other != build)
        {
            error = $"{path}: recorded by Grumbo {other} (recording format {first[1]}); this is Grumbo {build} (format {FormatVersion}), which cannot replay it";
            return null;
        }
        r.Build = other;
        bool inFrames = false;
        for (int n = 2; n < count; n++)
        {
            string line = lines[n];
            if (!r.TryLine(line, ref inFrames))
            {
                error = $"{path}: corrupt at line {n + 1}";
                return null;
            }
        }
        if (!inFrames)
        {
            error = $"{path}: corrupt: the header never ends";
            return null;
        }
        return r;
    }

    private bool TryLine(string line, ref bool inFrames)
    {
        int space = line.IndexOf(' ');
        string word = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..];
        if (!inFrames)
        {
            switch (word)
            {
                case "seed": return int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out Seed);
                case "ad-seed": return int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out AdSeed);
                case "arg": return TryText(rest, out var arg) && Add(Arguments, arg);
                case "settings":
                    if (rest == "-") return true;
                    if (!TryText(rest, out var settings)) return false;
                    Settings = settings;
                    return true;
                case "pref-int": return TryInt(rest, StartInts);
                case "pref-float": return TryFloat(rest, StartFloats);
                case "frames": inFrames = true; return rest == "";
                default: return false;
            }
        }
        switch (word)
        {
            case "f":
            {
                int bar = rest.IndexOf(" | ", StringComparison.Ordinal);
                if (bar < 0 || EndInts != null) return false;
                // "=" is the same input as the frame before: most frames of a held key or an idle pad.
                InputFrame frame;
                if (rest[..bar] == "=")
                {
                    if (Frames.Count == 0) return false;
                    frame = Frames[^1].Input;
                }
                else if (!InputFrame.TryParse(rest[..bar], out frame)) return false;
                Frames.Add((frame, rest[(bar + 3)..]));
                return true;
            }
            case "end-int": return TryInt(rest, EndInts ??= new());
            case "end-float": EndInts ??= new(); return TryFloat(rest, EndFloats ??= new());
            case "end": EndInts ??= new(); EndFloats ??= new(); return rest == "";
            default: return false;
        }
    }

    private static bool Add(List<string> list, string s) { list.Add(s); return true; }

    private static bool TryText(string s, out string text)
    {
        text = "";
        try { text = Encoding.UTF8.GetString(Convert.FromBase64String(s)); return true; }
        catch (FormatException) { return false; }
    }

    private static bool TryInt(string rest, List<KeyValuePair<string, int>> into)
    {
        var p = rest.Split(' ');
        if (p.Length != 2 || !TryText(p[0], out string key) ||
            !int.TryParse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
        into.Add(new(key, v));
        return true;
    }

    private static bool TryFloat(string rest, List<KeyValuePair<string, float>> into)
    {
        var p = rest.Split(' ');
        if (p.Length != 2 || !TryText(p[0], out string key) || p[1].Length != 8 ||
            !int.TryParse(p[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)) return false;
        into.Add(new(key, BitConverter.Int32BitsToSingle(bits)));
        return true;
    }

    /// <summary>Where the preferences at the end differ from the recorded ones, in one line; null when equal.</summary>
    public string? EndDifference(Preferences prefs)
    {
        if (EndInts == null || EndFloats == null) return null;
        var recorded = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var replayed = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in EndInts) recorded[k] = v.ToString(CultureInfo.InvariantCulture);
        foreach (var (k, v) in EndFloats) recorded[k] = v.ToString("R", CultureInfo.InvariantCulture);
        foreach (var (k, v) in prefs.Ints) replayed[k] = v.ToString(CultureInfo.InvariantCulture);
        foreach (var (k, v) in prefs.Floats) replayed[k] = v.ToString("R", CultureInfo.InvariantCulture);
        foreach (var key in recorded.Keys.Union(replayed.Keys).Order(StringComparer.Ordinal))
        {
            recorded.TryGetValue(key, out var a);
            replayed.TryGetValue(key, out var b);
            if (a != b) return $"stored preference \"{key}\" ended {a ?? "unset"} when recorded, {b ?? "unset"} when replayed";
        }
        return null;
    }
}

/// <summary>
/// Writes a recording as the run goes: the header at once, each frame's line as soon as the frame is over,
/// handed to the system at once, so a run that crashes leaves every whole frame readable.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly StreamWriter _out;
    private readonly StringBuilder _line = new();
    private readonly StringBuilder _input = new();
    private readonly StringBuilder _lastInput = new();

    private RecordingWriter(StreamWriter writer) => _out = writer;

    public string Path { get; private init; } = "";

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts the file; null with the system's reason when it cannot be made.</summary>
    public static RecordingWriter? Create(string path, string build, int seed, int adSeed, IEnumerable<string> arguments,
        string? settings, Preferences prefs, out string? error)
    {
        error = null;
        StreamWriter stream;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            stream = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be written: {e.Message}";
            return null;
        }
        var w = new RecordingWriter(stream) { Path = path };
        var s = w._line;
        s.Append(Recording.Magic).Append(' ').Append(Recording.FormatVersion).Append('\n');
        s.Append("build ").Append(build).Append('\n');
        s.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        s.Append("ad-seed ").Append(adSeed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var a in arguments) s.Append("arg ").Append(Text(a)).Append('\n');
        s.Append("settings ").Append(settings == null ? "-" : Text(settings)).Append('\n');
        AppendPrefs(s, "pref", prefs);
        s.Append("frames\n");
        w.Put();
        return w;
    }

    /// <summary>One whole frame: what it took from outside and the state it left.</summary>
    public void WriteFrame(InputFrame input, string digest)
    {
        _input.Clear();
        input.Write(_input);
        bool same = _input.Equals(_lastInput);
        _line.Append("f ").Append(same ? "=" : _input).Append(" | ").Append(digest).Append('\n');
        if (!same) _lastInput.Clear().Append(_input);
        Put();
        Frames++;
    }

    /// <summary>The preferences as the run ended, for the replay to compare.</summary>
    public void WriteEnd(Preferences prefs)
    {
        AppendPrefs(_line, "end", prefs);
        _line.Append("end\n");
        Put();
    }

    private void Put()
    {
        _out.Write(_line);
        _out.Flush();
        _line.Clear();
    }

    private static void AppendPrefs(StringBuilder s, string prefix, Preferences prefs)
    {
        foreach (var (k, v) in prefs.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            s.Append(prefix).Append("-int ").Append(Text(k)).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in prefs.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            s.Append(prefix).Append("-float ").Append(Text(k)).Append(' ')
                .Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture)).Append('\n');
    }

    private static string Text(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    public void Dispose() => _out.Dispose();
}
