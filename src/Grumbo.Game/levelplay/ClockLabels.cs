using System.Globalization;

namespace Grumbo.Game.levelplay;

/// <summary>
/// The countdown's "0M:SS" texts, each made once and kept, so the display costs nothing per frame.
/// </summary>
internal sealed class ClockLabels
{
    private readonly Dictionary<long, string> _made = new();

    /// <summary>"0", the minutes, ":", then "0" and the seconds when they are at most 9, else the seconds.</summary>
    public string Of(int minutes, int seconds)
    {
        long key = ((long)minutes << 32) | (uint)seconds;
        if (_made.TryGetValue(key, out var text)) return text;
        var inv = CultureInfo.InvariantCulture;
        text = "0" + minutes.ToString(inv) + ":" + (seconds <= 9 ? "0" + seconds.ToString(inv) : seconds.ToString(inv));
        _made.Add(key, text);
        return text;
    }

    /// <summary>Makes every text a countdown from <paramref name="fromSeconds"/> will show.</summary>
    public void Prepare(int fromSeconds)
    {
        for (int t = Math.Max(fromSeconds, 0); t >= 0; t--) Of(t / 60, t % 60);
    }
}
