namespace Grumbo.Platform.Scenes;

/// <summary>Keeps the addresses it was asked to open instead of opening them: headless runs and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public bool TryOpen(Uri address, out string? error)
    {
        _opened.Add(address);
        error = null;
        return true;
    }
}
