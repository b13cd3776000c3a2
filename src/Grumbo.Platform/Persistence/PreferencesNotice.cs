using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Persistence;

/// <summary>
/// Tells the player on screen what only the log would otherwise say: that progress is not being saved. Each
/// new notice of the store shows for a few seconds of real time (it must not freeze with a paused game),
/// in a strip along the bottom edge, over everything else; while saving is off it shows again on each new
/// scene, since a long load may have eaten the first showing.
/// </summary>
internal sealed class PreferencesNotice : IOverlay
{
    private const double ShowSeconds = 10;
    private const double FadeSeconds = 1;
    private const float FontSize = 22f;

    private readonly Engine _engine;
    private int _shown;
    private object? _scene;
    private double _until = double.NegativeInfinity;

    public PreferencesNotice(Engine engine) => _engine = engine;

    public int Order => int.MaxValue;

    /// <summary>Whether a notice is up this frame (for tests).</summary>
    public bool Showing { get; private set; }

    public void Draw()
    {
        var preferences = _engine.Preferences;
        double now = _engine.Clock.UnscaledTime;
        var scene = _engine.Scenes.Current;
        bool newScene = !ReferenceEquals(scene, _scene);
        _scene = scene;
        if (preferences.NoticeCount != _shown || (newScene && !preferences.SavingEnabled))
        {
            _shown = preferences.NoticeCount;
            _until = now + ShowSeconds;
        }
        string? text = preferences.Notice;
        Showing = text != null && now < _until;
        if (!Showing) return;

        var painter = _engine.Ui.Painter;
        float alpha = (float)Math.Clamp((_until - now) / FadeSeconds, 0, 1);
        float size = FontSize * _engine.Ui.Scale;
        Vector2 screen = painter.ScreenSize;
        Vector2 extent = painter.MeasureText(text!, size);
        float pad = size * 0.6f;
        var strip = new GuiRect((screen.X - extent.X) / 2 - pad, screen.Y - extent.Y - 3 * pad, extent.X + 2 * pad, extent.Y + 2 * pad);
        painter.FillRect(strip, new Color(0.12f, 0.02f, 0.02f, 0.85f * alpha));
        painter.DrawText(text!, new Vector2(strip.X + pad, strip.Y + pad), size, new Color(1f, 0.85f, 0.3f, alpha));
    }
}
