namespace Grumbo.Platform.Animation;

/// <summary>What a layer of an animator is playing now.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _layerName;

    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _layerName = layerName;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name; "" when the layer plays nothing.</summary>
    public string Name => _name ?? "";

    /// <summary>Plays of the state so far: 1 is one whole play; it grows past 1 on a looping state.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True for the state's name or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (_name == null || name == null) return false;
        if (name == _name) return true;
        string layer = _layerName ?? "";
        return name.Length == layer.Length + 1 + _name.Length && name[layer.Length] == '.'
            && name.StartsWith(layer, StringComparison.Ordinal) && name.EndsWith(_name, StringComparison.Ordinal);
    }

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
