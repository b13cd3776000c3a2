using System.Globalization;

namespace Grumbo.Game.frontend;

/// <summary>
/// The percentage beside a loading bar: "&lt;size=35&gt;{0}%&lt;/size&gt;" with the bar's value times 100 in
/// format "F0". The 101 labels are made once, so a filling bar allocates nothing per frame.
/// </summary>
public static class LoadingBar
{
    public const string Format = "<size=35>{0}%</size>";

    private static readonly string[] Labels = MakeLabels();

    /// <summary>The label for a bar at <paramref name="value"/> (0..1).</summary>
    public static string Label(float value)
    {
        float percent = value * 100f;
        // "F0" rounds the float's exact value to the nearest whole number, halves to the even one (50.5 shows
        // "50"); a bar never leaves 0..1, so the table covers every value it can show.
        if (!(percent >= 0f) || percent > 100f) return string.Format(CultureInfo.InvariantCulture, Format, percent.ToString("F0", CultureInfo.InvariantCulture));
        return Labels[(int)MathF.Round(percent, MidpointRounding.ToEven)];
    }

    private static string[] MakeLabels()
    {
        var labels = new string[101];
        for (int i = 0; i < labels.Length; i++)
            labels[i] = string.Format(CultureInfo.InvariantCulture, Format, i.ToString(CultureInfo.InvariantCulture));
        return labels;
    }
}
