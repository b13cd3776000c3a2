namespace Grumbo.Platform.Rendering;

/// <summary>Something drawn over everything else at the end of the frame (ads); lower orders first.</summary>
public interface IOverlay
{
    int Order { get; }

    void Draw();
}
