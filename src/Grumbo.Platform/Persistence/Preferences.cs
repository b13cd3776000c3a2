using System.Globalization;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Persistence;

/// <summary>
/// The persistent store of 32-bit ints and floats under case-sensitive keys. A missing key reads 0; ints and
/// floats are separate, so a key read as the other type reads 0 too. Changes live in memory at once and are
/// written together by <see cref="Flush"/>, which the engine calls at the end of every frame, so a kill loses
/// at most the last frame's changes and never half of them. Nothing here throws on a bad file or a failed
/// save: it reports, and where the file cannot be trusted to be written it turns saving off.
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "prefs.json";

    // A failing disk is tried again at most this often, not every frame.
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;

    // Where saves go: prefs.json itself, or the file it links to.
    private string _target;
    private DataFolderLock? _lock;
    // Why nothing is written (null while saving works); in memory the store always works.
    private string? _savingOff;
    // Memory holds changes the file lacks.
    private bool _dirty;
    private DateTime _retryAt;
    private bool _failureReported;
    private string _lastFailure = "";

    private Preferences(string filePath, Log log, Func<DateTime> utcNow, string? savingOff)
    {
        FilePath = filePath;
        _target = filePath;
        _log = log;
        _utcNow = utcNow;
        _savingOff = savingOff;
    }

    /// <summary>Full path of prefs.json; empty for a store kept in memory only.</summary>
    public string FilePath { get; }

    /// <summary>How many times the file was actually written.</summary>
    public int DiskWrites { get; private set; }

    /// <summary>Whether changes reach the disk (false in memory, for a second copy of the game, for a file that cannot be opened).</summary>
    public bool SavingEnabled => _savingOff == null;

    /// <summary>Changes made since the last write that reached the disk.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// What the player should be told on screen about saving (progress not kept, a save that failed), or
    /// null; <see cref="NoticeCount"/> goes up each time a new one is set.
    /// </summary>
    public string? Notice { get; private set; }

    public int NoticeCount { get; private set; }

    /// <summary>A store that never touches the disk.</summary>
    public static Preferences InMemory() => new("", new Log(), static () => DateTime.UtcNow, "kept in memory only");

    /// <summary>Opens prefs.json in <paramref name="dataDirectory"/>, creating the folder when it is missing.</summary>
    public static Preferences Open(string dataDirectory, Log log) => Open(dataDirectory, log, static () => DateTime.UtcNow);

    internal static Preferences Open(string dataDirectory, Log log, Func<DateTime> utcNow)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(dataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            var lost = new Preferences("", log, utcNow, "no data folder");
            lost.TurnSavingOff($"preferences: \"{dataDirectory}\" is no usable data folder ({e.Message})", "no usable data folder");
            return lost;
        }
        var preferences = new Preferences(Path.Combine(folder, FileName), log, utcNow, null);
        if (!DataDirectory.TryCreate(folder, out string problem))
        {
            preferences.TurnSavingOff($"preferences: cannot make the data folder {folder}: {problem}", "the data folder cannot be made");
            return preferences;
        }
        preferences.TakeLock(folder);
        preferences.Load();
        return preferences;
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out int value) ? value : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out float value) ? value : 0f;

    /// <summary>Every stored int, by key (a recording keeps them, a replay compares them).</summary>
    public IEnumerable<KeyValuePair<string, int>> Ints => _ints;

    /// <summary>Every stored float, by key.</summary>
    public IEnumerable<KeyValuePair<string, float>> Floats => _floats;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _floats.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            string kept = PreferencesFormat.FormatFloat(GetFloat(key));
            _log.Warning($"preferences: cannot store {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\": " +
                $"only finite numbers can be saved; keeping {kept}");
            return;
        }
        // Bit-wise, so -0 replaces 0 and the file always says exactly what memory holds.
        if (_floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return;
        _ints.Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// Writes the changes made since the last write, all in one file replacement. Cheap when nothing changed.
    /// After a failure the disk is tried again at most once a second.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || _savingOff != null) return;
        if (_failureReported && _utcNow() < _retryAt) return;
        Save();
    }

    /// <summary>The last write, at quit: says in the log when this session's changes could not be kept.</summary>
    public void Dispose()
    {
        if (_dirty && _savingOff == null) Save();
        if (_dirty && FilePath.Length > 0)
        {
            string why = _savingOff ?? _lastFailure;
            _log.Error($"preferences: this session's changes were not saved to {FilePath} ({why}); they are lost");
            _dirty = false;
        }
        _lock?.Dispose();
        _lock = null;
    }

    private void TakeLock(string folder)
    {
        _lock = DataFolderLock.TryTake(folder, out string? heldBy, out string? problem);
        if (heldBy != null)
        {
            TurnSavingOff($"preferences: another copy of the game ({heldBy}) is using {folder}; " +
                "this one shows the progress saved there but keeps its own changes only until it quits",
                "another copy of the game is running");
            return;
        }
        // A folder that takes no lock file (read-only) takes no saves either; the first save says so.
        if (problem != null) return;
        int removed = DurableFile.RemoveLeftovers(FilePath);
        if (removed > 0) _log.Info($"preferences: removed {removed} temporary file(s) an interrupted save left in {folder}");
    }

    private void Load()
    {
        _target = ResolveTarget(FilePath);
        if (_target != FilePath && _lock != null) DurableFile.RemoveLeftovers(_target);
        switch (SmallFile.TryRead(FilePath, out byte[] bytes, out string problem))
        {
            case SmallFileStatus.Missing:
                return;
            case SmallFileStatus.Unusable:
                TurnSavingOff($"preferences: {FilePath} cannot be opened ({problem}); it is left as it is", FileName + " cannot be opened");
                return;
        }
        // A file the player made read-only is not replaced behind their back.
        if (_savingOff == null && !IsWritable(_target, out problem))
            TurnSavingOff($"preferences: {FilePath} cannot be written ({problem}); it is read and left as it is",
                FileName + " is read-only");
        var dropped = new List<string>();
        if (!PreferencesFormat.TryRead(bytes, _ints, _floats, dropped, out problem, out string irregular))
        {
            _ints.Clear();
            _floats.Clear();
            SetAside(bytes, $"cannot be read ({problem})", "starting with empty preferences");
            return;
        }
        if (dropped.Count == 0 && irregular.Length == 0) return;
        string what = dropped.Count == 0
            ? irregular
            : $"{(irregular.Length > 0 ? irregular + "; " : "")}dropped {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} " +
              $"that cannot be used: {string.Join("; ", dropped)}";
        int kept = _ints.Count + _floats.Count;
        SetAside(bytes, what, $"kept the {kept} good entr{(kept == 1 ? "y" : "ies")}");
    }

    /// <summary>
    /// Keeps a copy of a file the store cannot take as it is, for the player to look at, then rewrites
    /// prefs.json with what could be read. When the copy cannot be made the file is not touched at all.
    /// </summary>
    private void SetAside(byte[] original, string what, string outcome)
    {
        string head = $"preferences: {FilePath}: {what}";
        if (_savingOff != null)
        {
            _log.Warning($"{head}; {outcome}, the file is left as it is");
            return;
        }
        string aside = FreeAsideName();
        try
        {
            DurableFile.Replace(aside, original);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff($"{head}; it could not be copied to {aside} ({e.Message}), so it is left as it is; {outcome}",
                "the saved file has problems and cannot be copied aside");
            return;
        }
        _log.Warning($"{head}; {outcome}, the original is saved as {aside}");
        _dirty = true;
        Save();
    }

    private string FreeAsideName()
    {
        string stamped = FilePath + ".corrupt-" + _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = stamped;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++)
            name = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static bool IsWritable(string path, out string problem)
    {
        problem = "";
        try
        {
            // Opened for writing without truncating or locking: only the permission is asked.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "no permission to write it";
            return false;
        }
        catch (IOException)
        {
            // Anything else shows at the first save, which reports it.
            return true;
        }
    }

    // A linked prefs.json is written through to its target, so the link stays a link.
    private static string ResolveTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private void TurnSavingOff(string logLine, string forPlayer)
    {
        _savingOff ??= forPlayer;
        _log.Error(logLine + "; saving is off, progress made now will not be kept");
        SetNotice($"Progress will not be saved: {forPlayer} (see grumbo.log)");
    }

    private void SetNotice(string text)
    {
        Notice = text;
        NoticeCount++;
    }

    private void Save()
    {
        try
        {
            // The folder may have gone since the start; making it again is cheap.
            Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
            DurableFile.Replace(_target, PreferencesFormat.Write(_ints, _floats));
        }
        // A save must never take the frame down: whatever went wrong, memory keeps the value.
        catch (Exception e)
        {
            _lastFailure = e.Message;
            _retryAt = _utcNow() + RetryAfter;
            if (_failureReported) return;
            _failureReported = true;
            _log.Error($"preferences: could not save {_target} ({e.Message}); changes are kept in memory until a save works");
            SetNotice("Progress could not be saved: " + e.Message);
            return;
        }
        DiskWrites++;
        _dirty = false;
        if (!_failureReported) return;
        _failureReported = false;
        _log.Info($"preferences: saved {_target} again");
    }
}
