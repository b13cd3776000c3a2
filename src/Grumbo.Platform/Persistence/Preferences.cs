namespace Grumbo.Platform.Persistence;

// Interim in-memory store; the durable file-backed one replaces this file.
public sealed class Preferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public static Preferences InMemory() => new();

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value) { _floats.Remove(key); _ints[key] = value; }

    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public void SetFloat(string key, float value) { _ints.Remove(key); _floats[key] = value; }
}
