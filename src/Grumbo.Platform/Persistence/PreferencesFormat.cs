using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Persistence;

/// <summary>
/// The preferences file: <c>{ "ints": { ... }, "floats": { ... } }</c>, indented, keys in ordinal order so the
/// file stays stable from one save to the next and a person can read it.
/// </summary>
internal static class PreferencesFormat
{
    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The same bytes on every system, so a file copied between machines does not change on its next save.
        NewLine = "\n",
        // Keys are the game's own; keep them readable rather than HTML-safe.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Only for reading back what a person edited by hand; the game itself always writes strict JSON.
    private static readonly JsonDocumentOptions LenientOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the file into the two maps, keeping every usable entry. Returns false with the reason only when
    /// the bytes are no JSON at all. Entries that cannot be used go to <paramref name="dropped"/>, each as
    /// "where (what it is, what was expected)"; <paramref name="irregular"/> names what a rewrite would lose
    /// or change beyond them (comments, UTF-16 text), or is empty.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats,
        List<string> dropped, out string problem, out string irregular)
    {
        bytes = JsonFiles.ToUtf8(bytes, out bool wasUtf16);
        var notes = new List<string>(2);
        if (wasUtf16) notes.Add("it is UTF-16 text");
        JsonDocument document;
        try { document = JsonFiles.Parse(bytes, default); }
        catch (JsonException strict)
        {
            try { document = JsonFiles.Parse(bytes, LenientOptions); }
            catch (JsonException)
            {
                problem = "not valid JSON: " + strict.Message;
                irregular = "";
                return false;
            }
            notes.Add("it has comments or trailing commas");
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                dropped.Add($"the top level ({JsonFiles.Quote(root)}, not an object)");
            else
            {
                foreach (JsonProperty member in root.EnumerateObject())
                {
                    if (member.Name == IntsMember) ReadInts(member.Value, ints, dropped);
                    else if (member.Name == FloatsMember) ReadFloats(member.Value, floats, dropped);
                    else dropped.Add($"\"{member.Name}\" (unknown)");
                }
            }
        }
        foreach (string key in ints.Keys)
        {
            if (!floats.Remove(key)) continue;
            dropped.Add($"{FloatsMember} \"{key}\" (also stored as an int)");
        }
        problem = "";
        irregular = string.Join(", ", notes);
        return true;
    }

    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsMember);
            foreach (string key in SortedKeys(ints.Keys, ints.Count)) writer.WriteNumber(key, ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsMember);
            foreach (string key in SortedKeys(floats.Keys, floats.Count))
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(FormatFloat(floats[key]));
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Shortest text that reads back to the same bits; "1.0" rather than "1" so a float looks like one.</summary>
    internal static string FormatFloat(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') < 0 ? text + ".0" : text;
    }

    private static void ReadInts(JsonElement section, Dictionary<string, int> ints, List<string> dropped)
    {
        if (!IsObject(section, IntsMember, dropped)) return;
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int value)) ints[entry.Name] = value;
            else Drop(IntsMember, entry, "a 32-bit integer", dropped);
        }
    }

    private static void ReadFloats(JsonElement section, Dictionary<string, float> floats, List<string> dropped)
    {
        if (!IsObject(section, FloatsMember, dropped)) return;
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            // Too large a number parses as infinity, which no save ever writes.
            if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetSingle(out float value) && float.IsFinite(value))
                floats[entry.Name] = value;
            else Drop(FloatsMember, entry, "a finite float", dropped);
        }
    }

    private static bool IsObject(JsonElement section, string name, List<string> dropped)
    {
        if (section.ValueKind == JsonValueKind.Object) return true;
        dropped.Add($"\"{name}\" ({JsonFiles.Quote(section)}, not an object)");
        return false;
    }

    private static void Drop(string section, JsonProperty entry, string expected, List<string> dropped) =>
        dropped.Add($"{section} \"{entry.Name}\" ({JsonFiles.Quote(entry.Value)}, not {expected})");

    private static string[] SortedKeys(IEnumerable<string> keys, int count)
    {
        var sorted = new string[count];
        int i = 0;
        foreach (string key in keys) sorted[i++] = key;
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
