namespace Grumbo.Platform.Rendering;

/// <summary>The scratch lists of one camera render; one per nesting level, reused every frame.</summary>
internal sealed class RenderPass
{
    public readonly List<MeshRenderer> Visible = new();

    /// <summary>Where each of <see cref="Visible"/> was in the culling data when seen.</summary>
    public readonly List<int> Slots = new();

    /// <summary>The draws gathered, in the renderers' order; <see cref="Keys"/> sorted give the order they are drawn in.</summary>
    public readonly List<DrawItem> Items = new();

    public readonly List<DrawKey> Keys = new();
    public readonly DrawKeySorter Sorter = new();
    public readonly LightSet Lights = new();

    /// <summary>Where the view is seen from, and how much its pixels stretch distances for levels of detail.</summary>
    public System.Numerics.Vector3 Viewer;
    public float LodScale = 1f;

    public void Clear()
    {
        Visible.Clear();
        Slots.Clear();
        Items.Clear();
        Keys.Clear();
    }
}
