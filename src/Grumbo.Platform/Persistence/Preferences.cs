using System.Globalization;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Persistence;

/// <summary>
/// The persistent store of 32-bit ints and floats under case-sensitive keys. A missing key reads 0; ints and
/// floats are separate, so a key read as the other type reads 0 too. Every change is written through to
/// prefs.json at once; nothing here throws on a bad file or a failed save, it reports and carries on.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;

    // False in memory only, and when an unreadable file could not be moved aside: it must not be overwritten.
    private bool _saveToDisk;
    // Memory holds a change the file lacks (the last save failed), so even an unchanged write saves again.
    private bool _savePending;
    // One report per run of failures; a save that works again clears it.
    private bool _saveFailureReported;

    private Preferences(string filePath, Log log, bool saveToDisk)
    {
        FilePath = filePath;
        _log = log;
        _saveToDisk = saveToDisk;
    }

    /// <summary>Full path of prefs.json; empty for a store kept in memory only.</summary>
    public string FilePath { get; }

    /// <summary>How many times the file was actually written.</summary>
    public int DiskWrites { get; private set; }

    /// <summary>A store that never touches the disk.</summary>
    public static Preferences InMemory() => new("", new Log(), saveToDisk: false);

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
            log.Error($"preferences: \"{dataDirectory}\" is no usable data folder ({e.Message}); progress is kept in memory only");
            return new Preferences("", log, saveToDisk: false);
        }
        var preferences = new Preferences(Path.Combine(folder, FileName), log, saveToDisk: true);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences: cannot use the data folder {folder} ({e.Message}); progress is kept in memory only");
            preferences._saveFailureReported = true;
            return preferences;
        }
        preferences.Load(utcNow);
        return preferences;
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out int value) ? value : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out float value) ? value : 0f;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        bool changed = !_ints.TryGetValue(key, out int old) || old != value;
        if (changed)
        {
            _floats.Remove(key);
            _ints[key] = value;
        }
        if (changed || _savePending) Save();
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
        bool changed = !_floats.TryGetValue(key, out float old)
            || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value);
        if (changed)
        {
            _ints.Remove(key);
            _floats[key] = value;
        }
        if (changed || _savePending) Save();
    }

    private void Load(Func<DateTime> utcNow)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message, utcNow());
            return;
        }
        var unknown = new List<string>();
        if (!PreferencesFormat.TryRead(bytes, _ints, _floats, unknown, out string problem))
        {
            _ints.Clear();
            _floats.Clear();
            MoveAside(problem, utcNow());
            return;
        }
        if (unknown.Count > 0)
            _log.Warning($"preferences: {FilePath} has unknown entries \"{string.Join("\", \"", unknown)}\"; " +
                "they are ignored and dropped at the next save");
    }

    /// <summary>Keeps an unreadable file for the player to inspect and starts empty.</summary>
    private void MoveAside(string problem, DateTime utcNow)
    {
        string aside = FreeAsideName(utcNow);
        try
        {
            File.Move(FilePath, aside);
            DurableFile.FlushFolder(Path.GetDirectoryName(FilePath)!);
            _log.Error($"preferences: {FilePath} cannot be read ({problem}); moved it to {aside} and starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveToDisk = false;
            _log.Error($"preferences: {FilePath} cannot be read ({problem}) and could not be moved to {aside} ({e.Message}); " +
                "starting with empty preferences kept in memory only, the file is left as it is");
        }
    }

    private string FreeAsideName(DateTime utcNow)
    {
        string stamped = FilePath + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = stamped;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++)
            name = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private void Save()
    {
        if (!_saveToDisk) return;
        try
        {
            // The folder may have gone since the start; making it again is cheap.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, PreferencesFormat.Write(_ints, _floats));
        }
        // A save must never take the frame down: whatever went wrong, memory keeps the value.
        catch (Exception e)
        {
            _savePending = true;
            if (_saveFailureReported) return;
            _saveFailureReported = true;
            _log.Error($"preferences: could not save {FilePath} ({e.Message}); changes are kept in memory until a save works");
            return;
        }
        DiskWrites++;
        _savePending = false;
        if (!_saveFailureReported) return;
        _saveFailureReported = false;
        _log.Info($"preferences: saved {FilePath} again");
    }
}
