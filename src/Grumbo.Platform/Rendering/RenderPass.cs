namespace Grumbo.Platform.Rendering;

/// <summary>The scratch lists of one camera render; one per nesting level, reused every frame.</summary>
internal sealed class RenderPass
{
    public readonly List<MeshRenderer> Visible = new();
    public readonly List<DrawItem> Items = new();
    public readonly LightSet Lights = new();

    public void Clear()
    {
        Visible.Clear();
        Items.Clear();
    }
}
