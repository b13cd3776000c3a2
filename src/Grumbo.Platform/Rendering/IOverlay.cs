namespace Grumbo.Platform.Rendering;

/// <summary>Something drawn over everything else at the end of the frame (ads, fades); lower orders first.</summary>
public interface IOverlay
{
    int Order { get; }

    /// <summary>True when the overlay moves in real time, so it runs on over a paused game (time scale 0).</summary>
    bool UsesUnscaledTime => false;

    /// <summary>Moves the overlay on, once per frame before it is drawn, by the frame's delta in its own time.</summary>
    void Advance(float delta) { }

    void Draw();
}
