/*
 * Checks two small components that write draw order, SetRenderQueue and MeshSortingOrder, and the
 * on-screen frame counter FPS. The tests build a fresh TestHost, attach the component to a bare
 * object or one with a MeshRenderer, run frames where needed and read back the result. The counter
 * tests depend on exact frame counts and times, because the counter measures game time, which the
 * clock's scale slows or stops.
 */
using Grumbo.Game.effects;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.effects;

public class RenderOrderTests
{
    /// <summary>
    /// Three distinct starting queues, so a write to the wrong material shows up in the comparison.
    /// </summary>
    private static Material[] Three() =>
    [
        new(BuiltInShaders.Lit) { RenderQueue = 2000 },
        new(BuiltInShaders.Lit) { RenderQueue = 2001 },
        new(BuiltInShaders.Lit) { RenderQueue = 2002 },
    ];

    /// <summary>
    /// Pairs the component's array with the queues expected afterwards. Null changes nothing, an
    /// empty array still puts 1 on the first material, a short array leaves the rest as they were,
    /// and surplus entries are dropped.
    /// </summary>
    public static TheoryData<int[]?, int[]> Queues => new()
    {
        { null, new[] { 2000, 2001, 2002 } },
        { new int[0], new[] { 1, 2001, 2002 } },
        { new[] { 3000 }, new[] { 3000, 2001, 2002 } },
        { new[] { 3000, 3100 }, new[] { 3000, 3100, 2002 } },
        { new[] { 3000, 3100, 3200, 3300 }, new[] { 3000, 3100, 3200 } },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void The_queues_go_to_the_shared_materials_before_the_first_frame(int[]? queues, int[] expected)
    {
        var host = new TestHost();
        var o = host.Create("Shape");
        var materials = Three();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        // A second renderer holding the middle material sees the new queue only if the shared
        // material itself is changed.
        var other = host.Create("Other").AddComponent<MeshRenderer>();
        other.SharedMaterials = new[] { materials[1] };
        var set = o.AddComponent<SetRenderQueue>();
        set.queues = queues;
        host.Step();
        Assert.Equal(expected, materials.Select(m => m.RenderQueue));
        Assert.Equal(expected[1], other.Material!.RenderQueue);
    }

    [Fact]
    public void No_renderer_or_no_material_leaves_everything_alone()
    {
        var host = new TestHost();
        host.Create("Bare").AddComponent<SetRenderQueue>().queues = new[] { 5 };
        var empty = host.Create("Empty");
        empty.AddComponent<MeshRenderer>();
        empty.AddComponent<SetRenderQueue>().queues = new[] { 5 };
        host.Step();
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Contains("threw"));
    }

    [Fact]
    public void The_sorting_order_is_set_at_creation_and_again_on_each_enabling()
    {
        var host = new TestHost();
        var o = host.Create("Shape");
        var r = o.AddComponent<MeshRenderer>();
        var order = o.AddComponent<MeshSortingOrder>();
        Assert.Equal(1000, r.SortingOrder);
        // Overwritten by hand, so the 1000 read after re-enabling must have been written again.
        r.SortingOrder = 3;
        order.Enabled = false;
        order.Enabled = true;
        Assert.Equal(1000, r.SortingOrder);
        host.Create("Bare").AddComponent<MeshSortingOrder>();
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Contains("threw"));
    }

    [Fact]
    public void The_readout_counts_the_frames_of_each_second_of_game_time()
    {
        var host = new TestHost();
        var fps = host.Add<FPS>("FPS");
        host.Step(1, 0.02f);
        // The first window ends on the very first frame.
        Assert.Equal(1f, fps.Shown);
        // 49 frames of 0.02 s make 0.98 s, just short of a window, so the first reading stands.
        host.Step(48, 0.02f);
        Assert.Equal(1f, fps.Shown);
        // 50 or 51 frames, depending on how the summed frame times round.
        host.Step(3, 0.02f);
        Assert.InRange(fps.Shown, 50f, 51f);
        Assert.Equal($"FPS: {(int)fps.Shown}", fps.Text);

        // Paused, the window never ends: the readout stands while the frames pile up in it.
        host.Clock.TimeScale = 0f;
        host.Step(200, 0.02f);
        Assert.InRange(fps.Shown, 50f, 51f);

        // At half speed a window lasts two real seconds: the one after the pause, then a whole one.
        host.Clock.TimeScale = 0.5f;
        // 101 frames at half speed add 1.01 s of game time, which ends the window holding the 200
        // paused frames, hence a reading above 200.
        host.Step(101, 0.02f);
        Assert.True(fps.Shown > 200f);
        host.Step(101, 0.02f);
        Assert.InRange(fps.Shown, 100f, 101f);
    }

    [Fact]
    public void The_readout_is_red_fourteen_pixels_in_the_top_left_corner()
    {
        var host = new TestHost();
        host.Add<FPS>("FPS");
        var painter = (HeadlessUiPainter)host.Engine.Ui.Painter;
        // Recording has to be on before the frames run, or there are no calls to search.
        painter.Record = true;
        host.Step(3);
        var last = painter.Calls.Last(c => c.Text != null);
        Assert.Equal("FPS: 1", last.Text);
        Assert.Equal(14f, last.Size);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), last.Color);
        Assert.Equal(0f, last.Rect.X);
        Assert.Equal(0f, last.Rect.Y);
    }
}
