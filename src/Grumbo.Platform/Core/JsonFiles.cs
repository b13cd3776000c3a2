using System.Text;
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

    /// <summary>
    /// The bytes as UTF-8: UTF-16 text (with a byte-order mark, or plainly ASCII with zero bytes between, as
    /// some Windows editors save) is converted; anything else is returned as it is.
    /// </summary>
    public static byte[] ToUtf8(byte[] bytes, out bool wasUtf16)
    {
        Encoding? encoding = null;
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) encoding = Encoding.Unicode;
        else if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) encoding = Encoding.BigEndianUnicode;
        else if (bytes.Length >= 2 && bytes.Length % 2 == 0 && bytes[0] != 0 && bytes[1] == 0) encoding = Encoding.Unicode;
        else if (bytes.Length >= 2 && bytes.Length % 2 == 0 && bytes[0] == 0 && bytes[1] != 0) encoding = Encoding.BigEndianUnicode;
        wasUtf16 = encoding != null;
        if (encoding == null) return bytes;
        string text = encoding.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A JSON value as written, cut short so one log line stays one line.</summary>
    public static string Quote(JsonElement value)
    {
        const int MaxLength = 60;
        string raw = value.GetRawText().ReplaceLineEndings(" ");
        return raw.Length <= MaxLength ? raw : raw[..MaxLength] + "...";
    }
}
