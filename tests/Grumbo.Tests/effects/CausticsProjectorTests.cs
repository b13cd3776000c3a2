/*
 * Checks how causticsProjector sets up a material on its object's Projector and plays a list of
 * textures through it. The component needs two frames to get going, one to find the projector and
 * one to make the material, so most tests step at least twice before they read the rig's Material
 * or Shown. After that the tests cover the timing of the swaps, rebuilding on request and running
 * with missing or bad data.
 */
using Grumbo.Game.effects;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.effects;

public class CausticsProjectorTests
{
    private sealed class Rig
    {
        public readonly TestHost Host = new();
        public readonly Projector Projector;
        public readonly causticsProjector Caustics;
        public readonly Texture2D[] Frames = { new(1, 1) { Name = "0" }, new(1, 1) { Name = "1" }, new(1, 1) { Name = "2" } };

        public Rig(float delay = 0.1f, bool withProjector = true)
        {
            var o = Host.Create("Caustics");
            // Without a projector the field is null, so such a rig must not be asked for Material
            // or Shown.
            Projector = withProjector ? o.AddComponent<Projector>() : null!;
            Caustics = o.AddComponent<causticsProjector>();
            Caustics.images = Frames;
            Caustics.Delay = delay;
            Caustics.CausticIntensity = 0.7f;
            Caustics.HeightCut = 1.5f;
            Caustics.UnderWaterCut = 3f;
        }

        public Material Material => Projector.Material!;

        /// <summary>
        /// Each texture's name is its index in Frames, so the name tells which frame is up.
        /// </summary>
        public string Shown => Material.GetTexture("_Caustic")!.Name;
    }

    [Fact]
    public void The_first_frame_finds_the_projector_and_the_second_makes_the_material_with_both_intensity_names()
    {
        var rig = new Rig();
        rig.Host.Step();
        Assert.Null(rig.Projector.Material);
        Assert.Equal(1, rig.Host.LogSink.Count("Projector Found !"));

        rig.Host.Step();
        var m = rig.Material;
        Assert.Equal(causticsProjector.MaterialName, m.Name);
        Assert.Equal(BuiltInShaders.CausticsName, m.Shader.Name);
        Assert.Equal("0", rig.Shown);
        Assert.Equal(0.7f, m.GetFloat("_CausticIntensity"));
        Assert.Equal(0.7f, m.GetFloat("_CausticsIntensity"));
        Assert.Equal(0.33f, m.GetFloat("_CausticsScale"));
        Assert.Equal(1.5f, m.GetFloat("_HeightCut"));
        Assert.Equal(3f, m.GetFloat("_UnderwaterCut"));

        // Thirty more frames must not search again: the count stays at one.
        rig.Host.Step(30);
        Assert.Equal(1, rig.Host.LogSink.Count("Projector Found !"));
    }

    [Fact]
    public void Frames_advance_once_an_interval_of_game_time_and_wrap_round()
    {
        var rig = new Rig(delay: 0.1f);
        rig.Host.Step(2);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Each step lasts one whole interval, so it brings one swap.
            rig.Host.Step(1, 0.1f);
            seen.Add(rig.Shown);
        }
        // The first swap shows frame 0 again, so it stays for two intervals.
        Assert.Equal(new[] { "0", "1", "2", "0", "1" }, seen);

        rig.Host.Clock.TimeScale = 0f;
        // Ten frames of 0.1 s add no game time at scale 0, so no swap comes due.
        rig.Host.Step(10, 0.1f);
        Assert.Equal("1", rig.Shown);
        // The index points at the next frame to show, one ahead of the visible one: after five
        // swaps of three images, 1 is up and 2 is waiting.
        Assert.Equal(2, rig.Caustics.curImage);

        // A long frame swaps once and drops the rest.
        rig.Host.Clock.TimeScale = 1f;
        rig.Host.Step(1, 0.3f);
        Assert.Equal("2", rig.Shown);
    }

    [Fact]
    public void A_rebuild_request_makes_a_fresh_material_in_the_same_frame()
    {
        var rig = new Rig();
        rig.Host.Step(4, 0.1f);
        var old = rig.Material;
        // With this off, changed settings no longer reach the existing material each frame, so the
        // old one keeps 1.5 and only a rebuild picks up 9.
        rig.Caustics.setParameters = false;
        rig.Caustics.HeightCut = 9f;
        rig.Host.Step();
        Assert.Equal(1.5f, old.GetFloat("_HeightCut"));

        rig.Caustics.UpdateProjector = true;
        rig.Host.Step();
        Assert.NotSame(old, rig.Material);
        Assert.Equal(9f, rig.Material.GetFloat("_HeightCut"));
        // The request clears itself, so one request gives one rebuild and one log line.
        Assert.False(rig.Caustics.UpdateProjector);
        Assert.Equal(1, rig.Host.LogSink.Count("Projector updated !"));
    }

    [Fact]
    public void No_frames_an_index_out_of_range_or_no_projector_never_throw_and_are_said_once()
    {
        var empty = new Rig();
        empty.Caustics.images = Array.Empty<Texture2D>();
        empty.Host.Step(10);
        Assert.NotNull(empty.Projector.Material);
        Assert.Null(empty.Material.GetTexture("_Caustic"));

        // A delay of 0 makes a swap due in every frame, so the bad index below is used at once.
        var outside = new Rig(delay: 0f);
        outside.Host.Step(2);
        outside.Caustics.curImage = 7;
        outside.Host.Step();
        // Index 7 of three images falls back to 0, which is shown, and then moves on to 1.
        Assert.Equal("0", outside.Shown);
        Assert.Equal(1, outside.Caustics.curImage);

        var none = new Rig(withProjector: false);
        none.Host.Step(10);
        Assert.Equal(0, none.Host.LogSink.Count("Projector Found !"));

        foreach (var rig in new[] { empty, outside, none })
        {
            // The engine logs an exception from a component instead of passing it to the caller of
            // Step, so the log has to be searched for it.
            Assert.DoesNotContain(rig.Host.LogSink.Lines, l => l.Contains("threw"));
            // The same trouble comes back frame after frame, yet it may warn at most once.
            Assert.True(rig.Host.LogSink.Entries.Count(e => e.Level == Grumbo.Platform.Core.LogLevel.Warning) <= 1);
        }
    }
}
