using System.Globalization;

namespace Grumbo.Game.levelplay;

/// <summary>Decimal texts of small counts, made once, so the HUD does not build a string every frame.</summary>
internal static class CountLabels
{
    private const int Min = -64, Max = 1024;
    private static readonly string?[] Cache = new string?[Max - Min + 1];

    public static string Of(int value)
    {
        if (value < Min || value > Max) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value - Min] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
