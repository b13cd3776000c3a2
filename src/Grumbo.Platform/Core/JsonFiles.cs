using System.Text.Json;

namespace Grumbo.Platform.Core;

/// <summary>Helpers for the small JSON files a person may open and edit.</summary>
internal static class JsonFiles
{
    /// <summary>Parses UTF-8 bytes; a leading byte-order mark (some editors add one) is skipped.</summary>
    public static JsonDocument Parse(byte[] bytes, JsonDocumentOptions options)
    {
        var memory = new ReadOnlyMemory<byte>(bytes);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) memory = memory[3..];
        return JsonDocument.Parse(memory, options);
    }

    /// <summary>A JSON value as written, cut short so one log line stays one line.</summary>
    public static string Quote(JsonElement value)
    {
        const int MaxLength = 60;
        string raw = value.GetRawText().ReplaceLineEndings(" ");
        return raw.Length <= MaxLength ? raw : raw[..MaxLength] + "...";
    }
}
