using System.Reflection;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Replay;

namespace Grumbo.Desktop;

/// <summary>
/// A run under --record or --replay. Recording, the engine reads the devices through <see cref="Input"/> and
/// every finished frame is written with its state digest. Replaying, each frame's input, delta and window size
/// come from the file and the frame's digest must equal the recorded one.
/// </summary>
internal sealed class SessionTape : IDisposable
{
    private readonly RecordingWriter? _writer;
    private readonly Recording? _replay;
    private int _next;

    private SessionTape(string path, RecordingWriter? writer, Recording? replay, TapeInput input)
    {
        FilePath = path;
        _writer = writer;
        _replay = replay;
        Input = input;
    }

    /// <summary>This build's version, as recordings name it.</summary>
    public static string Build { get; } =
        typeof(SessionTape).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(SessionTape).Assembly.GetName().Version?.ToString() ?? "unknown";

    public string FilePath { get; }

    public TapeInput Input { get; }

    public Recording? Replayed => _replay;

    public bool Replaying => _replay != null;

    /// <summary>Frames recorded, or replayed so far.</summary>
    public int FramesDone => _writer?.Frames ?? _next;

    public int FrameTotal => _replay?.Frames.Count ?? _writer?.Frames ?? 0;

    /// <summary>The flags of a recording that shape the run: those the player gave for level, scene, bot, platform and view.</summary>
    public static List<string> ShapingArguments(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            bool valued = args[i] is "--level" or "--scene" or "--platform" or "--view";
            if (!valued && args[i] != "--autoplay") continue;
            kept.Add(args[i]);
            if (i + 1 < args.Count && (valued || args[i + 1] == "human")) kept.Add(args[++i]);
        }
        return kept;
    }

    public static SessionTape? Record(string path, IInputBackend devices, int seed, int adSeed, IEnumerable<string> arguments,
        string? settingsText, Preferences prefs, out string? error)
    {
        var writer = RecordingWriter.Create(path, Build, seed, adSeed, arguments, settingsText, prefs, out error);
        return writer == null ? null : new SessionTape(path, writer, null, new TapeInput(devices));
    }

    public static SessionTape? Replay(string path, out string? error)
    {
        var recording = Recording.Read(path, Build, out error);
        return recording == null ? null : new SessionTape(path, null, recording, new TapeInput(null));
    }

    /// <summary>The stored preferences the recorded run started with, in memory: a replay never touches the player's file.</summary>
    public Preferences StartPreferences()
    {
        var prefs = Preferences.InMemory();
        foreach (var (k, v) in _replay!.StartInts) prefs.SetInt(k, v);
        foreach (var (k, v) in _replay.StartFloats) prefs.SetFloat(k, v);
        prefs.Flush();
        return prefs;
    }

    /// <summary>Replaying: puts the next frame's input in place; false when the recording is over.</summary>
    public bool TryNextFrame(out InputFrame frame)
    {
        frame = null!;
        if (_replay == null || _next >= _replay.Frames.Count) return false;
        frame = _replay.Frames[_next].Input;
        Input.Current = frame;
        return true;
    }

    /// <summary>
    /// After a frame: recording, writes it; replaying, checks its digest. Returns the report of the first
    /// differing frame, else null.
    /// </summary>
    public string? EndFrame(Engine engine, float delta)
    {
        string digest = StateDigest.Of(engine);
        if (_writer != null)
        {
            var input = Input.Current;
            input.Delta = delta;
            input.Width = engine.Rendering.ScreenWidth;
            input.Height = engine.Rendering.ScreenHeight;
            _writer.WriteFrame(input, digest);
            return null;
        }
        string recorded = _replay!.Frames[_next++].Digest;
        return recorded == digest ? null
            : $"frame {_next} of \"{FilePath}\" differs from the recording\n  recorded: {recorded}\n  replayed: {digest}";
    }

    /// <summary>At a clean end: recording, writes the final preferences; replaying a whole file, compares them.</summary>
    public string? Finish(Preferences prefs)
    {
        _writer?.WriteEnd(prefs);
        if (_replay == null || _next < _replay.Frames.Count) return null;
        return _replay.EndDifference(prefs) is { } diff ? $"\"{FilePath}\": {diff}" : null;
    }

    public void Dispose() => _writer?.Dispose();
}
