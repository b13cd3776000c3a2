using System.Globalization;
using System.Text.Json;
using Grumbo.Platform.Scenes;

namespace Grumbo.Platform.Settings;

/// <summary>
/// One entry of a settings file: its dotted name ("section.name"), what it accepts, and the field of
/// <typeparamref name="T"/> (the object the whole file fills) it sets.
/// </summary>
public sealed class SettingEntry<T>
{
    private readonly Func<JsonElement, T, bool> _tryApply;
    private readonly Func<T, string> _show;
    private Func<JsonElement, T, bool>? _tryClamp;
    private Func<T, string>? _kept;

    private SettingEntry(string path, string expected, Func<JsonElement, T, bool> tryApply, Func<T, string> show)
    {
        int dot = path.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == path.Length - 1) throw new ArgumentException($"\"{path}\" is not a section.name entry", nameof(path));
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
    public bool TryApply(JsonElement value, T settings) => _tryApply(value, settings);

    /// <summary>
    /// For an entry that clamps: sets the field to the nearest good value for a number out of its range; false,
    /// leaving the field alone, for anything else.
    /// </summary>
    public bool TryClamp(JsonElement value, T settings) => _tryClamp != null && _tryClamp(value, settings);

    /// <summary>The field's current value as it would stand in the file.</summary>
    public string Show(T settings) => _show(settings);

    /// <summary>What the warning for a refused value says is kept: the value, unless it is only borrowed.</summary>
    public string Kept(T settings) => _kept?.Invoke(settings) ?? _show(settings);

    public static SettingEntry<T> Int(string path, int min, int max, Func<T, int> get, Action<T, int> set) =>
        new(path, $"an integer from {Text(min)} to {Text(max)}",
            (value, settings) =>
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number)
                    || number < min || number > max) return false;
                set(settings, number);
                return true;
            },
            settings => Text(get(settings)));

    public static SettingEntry<T> Float(string path, float min, float max, Func<T, float> get,
        Action<T, float> set) =>
        new(path, $"a number from {Text(min)} to {Text(max)}",
            (value, settings) =>
            {
                // Compared as the float it becomes, so "0.05" meets a bound of 0.05f.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number)
                    || !((float)number >= min && (float)number <= max)) return false;
                set(settings, (float)number);
                return true;
            },
            settings => Text(get(settings)));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>; one outside is pulled to the nearer end (and reported).</summary>
    public static SettingEntry<T> ClampedFloat(string path, float min, float max, Func<T, float> get, Action<T, float> set)
    {
        var entry = Float(path, min, max, get, set);
        entry._tryClamp = (value, settings) =>
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number)) return false;
            set(settings, (float)Math.Clamp(number, min, max));
            return true;
        };
        return entry;
    }

    public static SettingEntry<T> Bool(string path, Func<T, bool> get, Action<T, bool> set) =>
        new(path, "true or false",
            (value, settings) =>
            {
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                set(settings, value.ValueKind == JsonValueKind.True);
                return true;
            },
            settings => get(settings) ? "true" : "false");

    /// <summary>An id: any text but an empty one.</summary>
    public static SettingEntry<T> Id(string path, Func<T, string> get, Action<T, string> set) =>
        Text(path, "a non-empty string", static text => !string.IsNullOrWhiteSpace(text), get, set);

    /// <summary>One of a few words, matched exactly.</summary>
    public static SettingEntry<T> Choice(string path, string[] words, Func<T, string> get, Action<T, string> set) =>
        Text(path, "one of " + string.Join(", ", words.Select(w => "\"" + w + "\"")), text => words.Contains(text), get, set);

    /// <summary>
    /// An absolute http or https address, checked by the very rule the link is opened with, so a link that
    /// passes here is never refused when clicked. <paramref name="kept"/> names what is kept when that is not
    /// simply the field's value (a link that falls back to another's page).
    /// </summary>
    public static SettingEntry<T> Link(string path, Func<T, string> get, Action<T, string> set, Func<T, string>? kept = null)
    {
        var entry = Text(path, $"an http or https address of at most {Application.MaxLinkLength} characters",
            static text => Application.IsWebAddress(text, out _), get, set);
        entry._kept = kept;
        return entry;
    }

    private static SettingEntry<T> Text(string path, string expected, Func<string, bool> accepts,
        Func<T, string> get, Action<T, string> set) =>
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
