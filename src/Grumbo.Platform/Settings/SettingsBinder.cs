using System.Text.Json;
using System.Text.Json.Nodes;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Settings;

/// <summary>
/// Applies a parsed settings file to an object through the table of entries its owner gives.
/// A bad or unknown entry costs one warning line and nothing else.
/// </summary>
public sealed class SettingsBinder<T>
{
    // Section name -> entry name -> entry; names are case-sensitive like the rest of the file.
    private readonly Dictionary<string, Dictionary<string, SettingEntry<T>>> _sections = new(StringComparer.Ordinal);

    public SettingsBinder(IReadOnlyList<SettingEntry<T>> entries)
    {
        Entries = entries;
        foreach (SettingEntry<T> entry in entries)
        {
            if (!_sections.TryGetValue(entry.Section, out Dictionary<string, SettingEntry<T>>? section))
                _sections[entry.Section] = section = new Dictionary<string, SettingEntry<T>>(StringComparer.Ordinal);
            if (!section.TryAdd(entry.Name, entry)) throw new ArgumentException($"settings entry \"{entry.Path}\" is in the table twice");
        }
    }

    /// <summary>Every entry, in the table's order.</summary>
    public IReadOnlyList<SettingEntry<T>> Entries { get; }

    /// <summary>Applies the top-level object of a settings file; <paramref name="fileName"/> starts each warning.</summary>
    public void Bind(JsonElement root, T settings, string fileName, Log log)
    {
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (!_sections.TryGetValue(section.Name, out Dictionary<string, SettingEntry<T>>? entries))
            {
                log.Warning($"{fileName}: unknown entry \"{section.Name}\" ignored");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{fileName}: {section.Name}: expected an object, got {JsonFiles.Quote(section.Value)}; " +
                    "keeping the built-in values");
                continue;
            }
            foreach (JsonProperty member in section.Value.EnumerateObject())
            {
                if (!entries.TryGetValue(member.Name, out SettingEntry<T>? entry))
                    log.Warning($"{fileName}: unknown entry \"{section.Name}.{member.Name}\" ignored");
                else if (entry.TryApply(member.Value, settings)) continue;
                else if (entry.TryClamp(member.Value, settings))
                    log.Warning($"{fileName}: {entry.Path}: expected {entry.Expected}, got {JsonFiles.Quote(member.Value)}; " +
                        $"using {entry.Show(settings)}");
                else
                    log.Warning($"{fileName}: {entry.Path}: expected {entry.Expected}, got {JsonFiles.Quote(member.Value)}; " +
                        $"keeping {entry.Kept(settings)}");
            }
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> over <paramref name="settings"/> (its built-in values). A missing file is
    /// normal unless <paramref name="explicitPath"/> says the player named it, in which case it is reported.
    /// Any problem costs a warning line; what could not be read keeps its built-in value.
    /// </summary>
    public T Load(string? path, T settings, Log log, bool explicitPath = false)
    {
        if (string.IsNullOrEmpty(path)) return settings;
        string fileName = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        // Only a small regular file is read, without blocking: a FIFO or a device given here must not hang start-up.
        switch (SmallFile.TryRead(path, out byte[] bytes, out string problem))
        {
            case SmallFileStatus.Missing:
                if (explicitPath) log.Warning($"{fileName}: {Path.GetFullPath(path)} does not exist; using the built-in settings");
                return settings;
            case SmallFileStatus.Unusable:
                log.Warning($"{fileName}: cannot read {Path.GetFullPath(path)} ({problem}); using the built-in settings");
                return settings;
        }
        try
        {
            using JsonDocument document = JsonFiles.Parse(bytes, ParseOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object) Bind(document.RootElement, settings, fileName, log);
            else
                log.Warning($"{fileName}: expected an object of sections, got {JsonFiles.Quote(document.RootElement)}; " +
                    "using the built-in settings");
        }
        catch (JsonException e)
        {
            log.Warning($"{fileName}: not JSON ({e.Message}); using the built-in settings");
        }
        return settings;
    }

    /// <summary>
    /// Writes the entries named by <paramref name="paths"/> into the file at <paramref name="path"/>, keeping
    /// every other entry it holds (its comments are not kept). A file that exists but cannot be read as a
    /// settings object is left as it is, so nothing the person wrote is lost; that costs a warning and false.
    /// </summary>
    public bool Save(string? path, T settings, IReadOnlyList<string> paths, Log log)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string fileName = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        JsonObject root;
        switch (SmallFile.TryRead(path, out byte[] bytes, out string problem))
        {
            case SmallFileStatus.Missing:
                root = new JsonObject();
                break;
            case SmallFileStatus.Unusable:
                log.Warning($"{fileName}: not saved: cannot read {Path.GetFullPath(path)} ({problem}); it is left as it is");
                return false;
            default:
                try
                {
                    if (JsonNode.Parse(bytes, documentOptions: ParseOptions) is JsonObject existing) root = existing;
                    else
                    {
                        log.Warning($"{fileName}: not saved: the file is not an object of sections; it is left as it is");
                        return false;
                    }
                }
                catch (JsonException e)
                {
                    log.Warning($"{fileName}: not saved: the file is not JSON ({e.Message}); it is left as it is");
                    return false;
                }
                break;
        }
        foreach (string entryPath in paths)
        {
            var entry = Find(entryPath) ?? throw new ArgumentException($"no settings entry \"{entryPath}\"", nameof(paths));
            if (root[entry.Section] is not JsonObject section) root[entry.Section] = section = new JsonObject();
            section[entry.Name] = JsonNode.Parse(entry.Show(settings));
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(root, WriteOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{fileName}: not saved to {Path.GetFullPath(path)}: {e.Message}");
            return false;
        }
    }

    private SettingEntry<T>? Find(string entryPath)
    {
        foreach (var entry in Entries)
            if (entry.Path == entryPath) return entry;
        return null;
    }

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    // A person writes these files: let them leave notes and a trailing comma.
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
