using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// Tells a player who taps a locked level what opens it, then hides itself. Runs on real time, so a paused
/// or slowed clock cannot leave it up.
/// </summary>
public sealed class LockedHint : Script
{
    public const float Shown = 2f;

    public Text text = null!;
    private float _left;

    /// <summary>Level <paramref name="level"/> opens once the one before it is won.</summary>
    public static string For(int level) => "Win level " + (level - 1).ToString(CultureInfo.InvariantCulture) + " first";

    public void Show(int level)
    {
        text.Value = For(level);
        _left = Shown;
        Owner.SetActive(true);
    }

    protected override void OnFrame()
    {
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f) Owner.SetActive(false);
    }
}
