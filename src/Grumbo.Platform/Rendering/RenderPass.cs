namespace Grumbo.Platform.Rendering;

/// <summary>A renderer a view saw, and where it was in the culling data then.</summary>
internal struct Seen
{
    public MeshRenderer Renderer;
    public int Slot;
}

/// <summary>The scratch lists of one camera render; one per nesting level, reused every frame.</summary>
internal sealed class RenderPass
{
    /// <summary>
    /// The renderers seen, the first <see cref="VisibleCount"/>, each with where it was in the culling data. Kept in
    /// structs: storing a renderer into an array of renderers checks its type, which reads it from memory.
    /// </summary>
    public Seen[] Visible = new Seen[64];

    public int VisibleCount;

    public void See(MeshRenderer r, int slot)
    {
        if (VisibleCount == Visible.Length) Array.Resize(ref Visible, VisibleCount * 2);
        Visible[VisibleCount++] = new Seen { Renderer = r, Slot = slot };
    }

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
        Array.Clear(Visible, 0, VisibleCount);
        VisibleCount = 0;
        Items.Clear();
        Keys.Clear();
    }
}
