namespace Grumbo.Platform.Rendering;

/// <summary>The scratch lists of one camera render; one per nesting level, reused every frame.</summary>
internal sealed class RenderPass
{
    public readonly List<MeshRenderer> Visible = new();
    public readonly List<DrawItem> Items = new();
    public readonly LightSet Lights = new();

    /// <summary>Where the view is seen from, and how much its pixels stretch distances for levels of detail.</summary>
    public System.Numerics.Vector3 Viewer;
    public float LodScale = 1f;

    public void Clear()
    {
        Visible.Clear();
        Items.Clear();
    }
}
