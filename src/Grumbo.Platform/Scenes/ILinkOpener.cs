namespace Grumbo.Platform.Scenes;

/// <summary>Hands an already checked http(s) address to the system browser.</summary>
public interface ILinkOpener
{
    /// <summary>Returns false with a reason when the browser could not be started.</summary>
    bool TryOpen(Uri address, out string? error);
}
