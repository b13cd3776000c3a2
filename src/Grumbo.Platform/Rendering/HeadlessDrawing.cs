namespace Grumbo.Platform.Rendering;

/// <summary>Draws nothing; counts what it was asked to draw. The camera loop and hooks run as in the window.</summary>
public sealed class HeadlessDrawing : IDrawingBackend
{
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public int Frames { get; private set; }

    public int Views { get; private set; }

    public int Draws { get; private set; }

    public void BeginFrame() => Frames++;

    public void BeginView(in ViewSetup view) => Views++;

    public void Draw(in MeshDraw draw) => Draws++;

    public void EndView() { }
}
