namespace Grumbo.Platform.Rendering;

/// <summary>
/// What draws a frame: the window's GPU backend, or a headless one. The render service decides what is
/// drawn, in which order and with which lights; a backend only turns that into pixels. Views never nest:
/// a camera rendered from a before-drawn hook finishes before the outer camera's view begins.
/// </summary>
public interface IDrawingBackend
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Start of the frame's drawing: the window is cleared to black.</summary>
    void BeginFrame();

    /// <summary>Binds the target, sets the matrices, clears as asked (drawing the sky for a sky clear).</summary>
    void BeginView(in ViewSetup view);

    void Draw(in MeshDraw draw);

    /// <summary>
    /// Whether this backend adds a projector of material <paramref name="projection"/> in the opaque draw of a
    /// static surface of material <paramref name="surface"/> under these lights (<see cref="MeshDraw.Folded"/>),
    /// so the surface's pixels are shaded once instead of twice. The result must be what the projected pass
    /// would have added.
    /// </summary>
    bool FoldsProjection(Material projection, Material surface, LightSet lights) => false;

    /// <summary>Back to the window, ready for the UI on top.</summary>
    void EndView();

    /// <summary>
    /// After a scene switch: frees the GPU copies of meshes, textures and shaders <paramref name="inUse"/> does
    /// not name. A freed one that is drawn again later is simply uploaded again.
    /// </summary>
    void ReleaseUnused(Scenes.ResourceUse inUse) { }
}
