using System.Globalization;
using System.Text.Json;
using Grumbo.Platform.Scenes;

namespace Grumbo.Platform.Settings;

/// <summary>One entry of the settings file: its dotted name, what it accepts, and the field it sets.</summary>
internal sealed class SettingEntry
{
    private readonly Func<JsonElement, GameSettings, bool> _tryApply;
    private readonly Func<GameSettings, string> _show;

    private SettingEntry(string path, string expected, Func<JsonElement, GameSettings, bool> tryApply,
        Func<GameSettings, string> show)
    {
        int dot = path.IndexOf('.', StringComparison.Ordinal);
        Path = path;
        Section = path[..dot];
        Name = path[(dot + 1)..];
        Expected = expected;
        _tryApply = tryApply;
        _show = show;
    }

    /// <summary>"window.width".</summary>
    public string Path { get; }

    public string Section { get; }

    public string Name { get; }

    /// <summary>What a good value looks like, for the warning: "an integer from 320 to 7680".</summary>
    public string Expected { get; }

    /// <summary>Sets the field from <paramref name="value"/>; false, leaving the field alone, when it does not fit.</summary>
    public bool TryApply(JsonElement value, GameSettings settings) => _tryApply(value, settings);

    /// <summary>The field's current value as it would stand in the file.</summary>
    public string Show(GameSettings settings) => _show(settings);

    /// <summary>What the warning for a refused value says is kept: the value, unless it is only borrowed.</summary>
    public string Kept(GameSettings settings) => _kept?.Invoke(settings) ?? _show(settings);

    private Func<GameSettings, string>? _kept;

    public static SettingEntry Int(string path, int min, int max, Func<GameSettings, int> get, Action<GameSettings, int> set) =>
        new(path, $"an integer from {Text(min)} to {Text(max)}",
            (value, settings) =>
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number)
                    || number < min || number > max) return false;
                set(settings, number);
                return true;
            },
            settings => Text(get(settings)));

    public static SettingEntry Float(string path, float min, float max, Func<GameSettings, float> get,
        Action<GameSettings, float> set) =>
        new(path, $"a number from {Text(min)} to {Text(max)}",
            (value, settings) =>
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number)
                    || number < min || number > max) return false;
                set(settings, (float)number);
                return true;
            },
            settings => Text(get(settings)));

    public static SettingEntry Bool(string path, Func<GameSettings, bool> get, Action<GameSettings, bool> set) =>
        new(path, "true or false",
            (value, settings) =>
            {
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                set(settings, value.ValueKind == JsonValueKind.True);
                return true;
            },
            settings => get(settings) ? "true" : "false");

    /// <summary>An id: any text but an empty one.</summary>
    public static SettingEntry Id(string path, Func<GameSettings, string> get, Action<GameSettings, string> set) =>
        Text(path, "a non-empty string", static text => !string.IsNullOrWhiteSpace(text), get, set);

    /// <summary>
    /// An absolute http or https address, checked by the very rule the link is opened with, so a link that
    /// passes here is never refused when clicked. <paramref name="kept"/> says what is kept when it is not
    /// simply the field's value (a link that falls back to another's page).
    /// </summary>
    public static SettingEntry Link(string path, Func<GameSettings, string> get, Action<GameSettings, string> set,
        Func<GameSettings, string>? kept = null)
    {
        var entry = Text(path, $"an http or https address of at most {Application.MaxLinkLength} characters",
            static text => Application.IsWebAddress(text, out _), get, set);
        entry._kept = kept;
        return entry;
    }

    private static SettingEntry Text(string path, string expected, Func<string, bool> accepts,
        Func<GameSettings, string> get, Action<GameSettings, string> set) =>
        new(path, expected,
            (value, settings) =>
            {
                if (value.ValueKind != JsonValueKind.String || value.GetString() is not { } text || !accepts(text))
                    return false;
                set(settings, text);
                return true;
            },
            settings => "\"" + get(settings) + "\"");

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
