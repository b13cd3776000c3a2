using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Desktop;

/// <summary>
/// For --scene-shots: one picture of every scene that comes in, a moment after it does and while no
/// full-screen ad covers it, named by the order of the visit, the build index and the scene's name. The first
/// banner and the first full-screen ad (once its close button shows) get a picture each too, "-ad-banner" and
/// "-ad-fullscreen", over whatever scene they cover.
/// </summary>
internal sealed class SceneShots
{
    /// <summary>
    /// Real seconds a scene is shown before its picture, so the first frames' hitches are past; less than the
    /// bot's reaction, so the picture is of the scene as it came in.
    /// </summary>
    public const float Settle = 0.5f;

    private readonly string _folder;
    private Scene? _scene;
    private double _since;
    private bool _taken, _bannerTaken, _fullScreenTaken;
    private int _count;

    public SceneShots(string folder) => _folder = folder;

    /// <summary>After the frame is drawn: the file to save this frame to, or null.</summary>
    public string? Due(Engine engine)
    {
        var current = engine.Scenes.Current;
        if (current != _scene)
        {
            _scene = current;
            _since = engine.Clock.UnscaledTime;
            _taken = false;
        }
        var ads = engine.Ads;
        if (!_fullScreenTaken && ads.FullScreen is { CloseButtonShown: true })
        {
            _fullScreenTaken = true;
            return Next("ad-fullscreen");
        }
        if (!_bannerTaken && ads.FullScreen == null && ads.Banners.Count > 0)
        {
            _bannerTaken = true;
            return Next("ad-banner");
        }
        if (_taken || engine.Clock.UnscaledTime - _since < Settle || ads.FullScreen != null) return null;
        _taken = true;
        return Next(current.BuildIndex.ToString(CultureInfo.InvariantCulture) + "-" + current.Name);
    }

    private string Next(string what)
    {
        _count++;
        return Path.Combine(_folder, _count.ToString("00", CultureInfo.InvariantCulture) + "-" + what + ".png");
    }
}
