using Grumbo.Platform.Core;

namespace Grumbo.Platform.Scenes;

/// <summary>Quitting, links in the browser, the screen's sleep timeout and the running platform.</summary>
public sealed class Application
{
    /// <summary>Sleep timeout value meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep timeout value meaning the system's own setting.</summary>
    public const int SystemSetting = -2;

    /// <summary>Longer addresses are refused: browsers and openers cut or reject them.</summary>
    public const int MaxLinkLength = 2048;

    private readonly Log _log;
    private readonly ILinkOpener _opener;

    internal Application(Log log, ILinkOpener opener)
    {
        _log = log;
        _opener = opener;
    }

    /// <summary>The desktop by default; a run may pretend to be a phone (--platform) to try what differs there.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;

    public bool QuitRequested { get; private set; }

    /// <summary>The host ends the loop after the frame in which this was asked for.</summary>
    public void Quit()
    {
        if (!QuitRequested) _log.Info("Quit requested");
        QuitRequested = true;
    }

    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public bool OpenLink(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            _log.Warning($"Refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        if (_opener.TryOpen(uri!, out var error)) return true;
        _log.Warning($"Could not open \"{uri!.AbsoluteUri}\" in the browser: {error}");
        return false;
    }

    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLinkLength) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
