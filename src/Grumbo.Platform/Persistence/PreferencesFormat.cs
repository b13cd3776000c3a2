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

    /// <summary>
    /// Reads the file into the two maps. Returns false with the reason when the content is not a preferences
    /// file; top-level members other than ints and floats are only listed in <paramref name="unknown"/>.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats,
        List<string> unknown, out string problem)
    {
        JsonDocument document;
        try { document = JsonFiles.Parse(bytes, default); }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is " + JsonFiles.Quote(root) + ", not an object";
                return false;
            }
            foreach (JsonProperty member in root.EnumerateObject())
            {
                bool ok = member.Name switch
                {
                    IntsMember => TryReadInts(member.Value, ints, out problem),
                    FloatsMember => TryReadFloats(member.Value, floats, out problem),
                    _ => Unknown(member.Name, unknown, out problem),
                };
                if (!ok) return false;
            }
        }
        foreach (string key in ints.Keys)
        {
            if (!floats.ContainsKey(key)) continue;
            problem = $"\"{key}\" is stored both as an int and as a float";
            return false;
        }
        problem = "";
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

    private static bool TryReadInts(JsonElement section, Dictionary<string, int> ints, out string problem)
    {
        if (!IsObject(section, IntsMember, out problem)) return false;
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                return Bad(IntsMember, entry, "a 32-bit integer", out problem);
            ints[entry.Name] = value;
        }
        return true;
    }

    private static bool TryReadFloats(JsonElement section, Dictionary<string, float> floats, out string problem)
    {
        if (!IsObject(section, FloatsMember, out problem)) return false;
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            // Too large a number parses as infinity, which no save ever writes.
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetSingle(out float value)
                || !float.IsFinite(value))
                return Bad(FloatsMember, entry, "a finite float", out problem);
            floats[entry.Name] = value;
        }
        return true;
    }

    private static bool IsObject(JsonElement section, string name, out string problem)
    {
        bool isObject = section.ValueKind == JsonValueKind.Object;
        problem = isObject ? "" : $"\"{name}\" is {JsonFiles.Quote(section)}, not an object";
        return isObject;
    }

    private static bool Bad(string section, JsonProperty entry, string expected, out string problem)
    {
        problem = $"{section} \"{entry.Name}\" is {JsonFiles.Quote(entry.Value)}, not {expected}";
        return false;
    }

    private static bool Unknown(string name, List<string> unknown, out string problem)
    {
        unknown.Add(name);
        problem = "";
        return true;
    }

    private static string[] SortedKeys(IEnumerable<string> keys, int count)
    {
        var sorted = new string[count];
        int i = 0;
        foreach (string key in keys) sorted[i++] = key;
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
