using System.Numerics;
using Grumbo.Platform.Rendering;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.Rendering;

/// <summary>
/// What the drawing keeps of a renderer is read again when the renderer changes. Serial: a mesh's bounds
/// worked out anywhere in the process make every renderer read again, which would hide a change not noticed.
/// </summary>
[Collection(GameStatics.Name)]
public class RendererChangesTests
{
    [Fact]
    public void Levels_of_detail_switch_at_their_distance_and_change_only_when_set_again()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var r = f.Shape("Shape", new Vector3(0, 0, 30.5f));   // 30 m to the box's near face
        var full = r.Mesh!;
        var near = Meshes.Box(Vector3.One);
        var far = Meshes.Box(Vector3.One);
        Mesh Drawn() => f.Frame().Draws.Single().Mesh;

        var given = new[] { new MeshLod(near, 30f) };
        r.Lods = given;
        Assert.Same(near, Drawn());                       // from its distance on, that distance included
        given[0] = new MeshLod(far, 0f);
        Assert.Same(near, Drawn());                       // the renderer kept its own copy
        Assert.Same(near, r.Lods[0].Mesh);

        r.Lods = new[] { new MeshLod(near, 30.01f) };
        Assert.Same(full, Drawn());

        // A level without vertices is passed over; of several usable ones the last reached is drawn.
        r.Lods = new[] { new MeshLod(new Mesh(), 10f), new MeshLod(far, 20f) };
        Assert.Same(far, Drawn());
        r.Lods = new[] { new MeshLod(near, 10f), new MeshLod(far, 20f), new MeshLod(Meshes.Box(Vector3.One), 40f) };
        Assert.Same(far, Drawn());
        r.Lods = new[] { new MeshLod(near, 10f), new MeshLod(far, 20f) };
        far.Vertices = Array.Empty<Vector3>();
        Assert.Same(near, Drawn());
        r.Lods = default;
        Assert.Same(full, Drawn());
    }

    [Fact]
    public void A_material_changed_in_place_or_a_sorting_order_set_is_drawn_from_the_next_frame()
    {
        var f = new RenderFixture();
        f.Camera("Cam", Vector3.Zero);
        var r = f.Shape("Two", new Vector3(0, 0, 5));
        r.SharedMaterials = new[] { RenderFixture.Lit("a"), RenderFixture.Lit("b") };
        var other = f.Shape("Other", new Vector3(0, 0, 9));
        List<string> Materials() => f.Frame().Events.FindAll(e => e.Kind == "draw").ConvertAll(e => e.Material);
        Assert.Equal(new[] { "a", "b", "Other" }, Materials());

        r.SharedMaterials[0] = RenderFixture.Lit("c");
        r.SharedMaterials[1] = RenderFixture.Lit("d");
        Assert.Equal(new[] { "c", "d", "Other" }, Materials());
        r.Material = RenderFixture.Lit("e");
        Assert.Equal(new[] { "e", "d", "Other" }, Materials());
        r.SortingOrder = 1;
        Assert.Equal(new[] { "Other", "e", "d" }, Materials());
        other.SharedMaterials = new[] { RenderFixture.Lit("glass", RenderQueue.Transparent) };
        Assert.Equal(new[] { "e", "d", "glass" }, Materials());
    }
}
