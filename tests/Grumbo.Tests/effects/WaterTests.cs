/*
 * Exercises the water effects: the static touching and under-water flags of playerTransform, the
 * fog switch on the camera, the fog volume around a swimmer, and buoyancy. The Pool helper
 * supplies a physics scene with tagged water and a main camera; tests that need no contacts use a
 * plain TestHost instead. Most of them move an object, run frames so that the components react,
 * and then read the flags, fog or positions. Where no player is present, the test sets the static
 * touching flag by hand.
 */
using System.Numerics;
using Grumbo.Game.effects;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Water;
using Grumbo.Tests.levelplay;
using Grumbo.Tests.Physics;

namespace Grumbo.Tests.effects;

[Collection(GameStatics.Name)]
public class WaterTests
{
    /// <summary>
    /// The flags are static and outlive a test, so each test starts by resetting them; the shared
    /// collection keeps these classes from running in parallel with one another.
    /// </summary>
    public WaterTests() => GameStatics.Reset();

    /// <summary>A pool of water (a "Water" trigger whose top is at height 0) and a camera above it.</summary>
    private sealed class Pool
    {
        public readonly PhysicsScene Scene = new(gravity: false);
        public readonly Camera Camera;

        public Pool()
        {
            // Centred at -1 and 2 high, the box reaches from -2 up to 0, and it covers -5 to 5 in
            // x and z.
            var water = Scene.Box("Pool", new Vector3(0f, -1f, 0f), new Vector3(10f, 2f, 10f), trigger: true);
            water.Owner.Tag = "Water";
            var cam = Scene.Object("Main Camera", new Vector3(0f, 3f, -8f));
            cam.Tag = "MainCamera";
            Camera = cam.AddComponent<Camera>();
            WaterKit.Camera(cam);
        }

        public Engine Engine => Scene.Engine;
    }

    [Fact]
    public void Touching_water_follows_the_players_contacts_with_water_only()
    {
        var pool = new Pool();
        // A trigger like the pool but without the "Water" tag, so touching it must leave the flag
        // false.
        var dry = pool.Scene.Box("Rock", new Vector3(20f, 0f, 0f), Vector3.One, trigger: true);
        var player = pool.Scene.Sphere("Player", new Vector3(0f, 5f, 0f), body: true);
        var flags = player.Owner.AddComponent<playerTransform>();

        player.Transform.Position = new Vector3(20f, 0f, 0f);
        pool.Scene.Step(2);
        Assert.False(playerTransform.IsTouchingWater);

        player.Transform.Position = new Vector3(0f, -0.5f, 0f);
        pool.Scene.Step(2);
        Assert.True(playerTransform.IsTouchingWater);
        Assert.True(flags.touch);
        // Two frames pass in the water but the line is logged once, so it marks the entry and not
        // each frame of contact.
        Assert.Equal(1, pool.Scene.LogSink.Count("Touching water..."));

        player.Transform.Position = new Vector3(0f, 5f, 0f);
        pool.Scene.Step(2);
        Assert.False(playerTransform.IsTouchingWater);
        Assert.False(flags.touch);
        Assert.Equal(1, pool.Scene.LogSink.Count("Getting out of water..."));
        Assert.False(dry.IsDestroyed);
    }

    [Fact]
    public void The_camera_trigger_sets_under_water_while_the_camera_is_in_the_water()
    {
        var pool = new Pool();
        // The component sits on an object away from both the camera and the water, so its under
        // field can only follow the camera's state through the shared flag.
        var watch = pool.Engine.CreateObject("Watcher").AddComponent<playerTransform>();
        pool.Scene.Step(2);
        Assert.False(playerTransform.IsUnderWater);

        pool.Camera.Transform.Position = new Vector3(1f, -0.8f, 0f);
        pool.Scene.Step(2);
        Assert.True(playerTransform.IsUnderWater);
        Assert.True(watch.under);

        // Half a unit above the surface already counts as out of the water.
        pool.Camera.Transform.Position = new Vector3(1f, 0.5f, 0f);
        pool.Scene.Step(2);
        Assert.False(playerTransform.IsUnderWater);
    }

    /// <summary>
    /// The middle row is the boundary: a camera exactly at level 0 counts as above water, so only
    /// heights below it bring the fog.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    public void The_fog_turns_underwater_below_the_level_and_back_to_the_scenes_above(float height, bool under)
    {
        var host = new TestHost();
        var fog = host.Engine.Rendering.Fog;
        // These scene values differ from the underwater ones and are set before the component is
        // added, so the rows above water can prove they come back.
        fog.Enabled = false;
        fog.Color = Color.White;
        fog.Density = 0.01f;
        fog.Mode = FogMode.Linear;
        fog.StartDistance = 20f;
        var o = host.Create("Camera");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var underwater = o.AddComponent<Underwater>();
        // This frame runs at height 3, above the level, before the camera is moved to the row's
        // height; the start distance checked at the end depends on it.
        host.Step();
        o.Transform.Position = new Vector3(0f, height, 0f);
        host.Step();

        if (under)
        {
            Assert.True(fog.Enabled);
            Assert.Equal(underwater.FogColor, fog.Color);
            Assert.Equal(0.04f, fog.Density);
            Assert.Equal(FogMode.Exponential, fog.Mode);
        }
        else
        {
            Assert.False(fog.Enabled);
            Assert.Equal(Color.White, fog.Color);
            Assert.Equal(0.01f, fog.Density);
            Assert.Equal(FogMode.Linear, fog.Mode);
        }
        // Set by the first frame above water and left alone under it.
        Assert.Equal(-300f, fog.StartDistance);
    }

    [Fact]
    public void The_surface_effect_gives_the_main_camera_the_underwater_fog_at_its_height()
    {
        var pool = new Pool();
        var surface = pool.Engine.CreateObject("Surface");
        surface.Transform.Position = new Vector3(0f, 0.25f, 0f);
        var effect = surface.AddComponent<WaterSurfaceUnderwaterEffect>();
        // The effect receives its way of adding the fog component as a delegate, and its settings
        // are in place before the first frame runs.
        effect.AddUnderwater = WaterKit.AddUnderwater;
        effect.FogColor = new Color(0.1f, 0.2f, 0.3f);
        effect.FogDensity = 0.2f;
        pool.Scene.Step();

        var fog = pool.Camera.GetComponent<Underwater>()!;
        Assert.Same(fog, effect.Added);
        // The level comes from the surface object's own height, 0.25, and not from the top of the
        // pool at 0.
        Assert.Equal(0.25f, fog.UnderwaterLevel);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), fog.FogColor);
        Assert.Equal(0.2f, fog.FogDensity);
        Assert.Equal(FogMode.Exponential, fog.FogMode);

        // Switching the effect off and on must reuse the fog component already on the camera,
        // hence the count of one below.
        effect.Enabled = false;
        effect.Enabled = true;
        var all = new List<Underwater>();
        pool.Camera.Owner.GetComponents(all);
        Assert.Single(all);
    }

    [Fact]
    public void The_fog_volume_shows_its_tint_under_water_and_follows_the_swimmer_only_while_it_touches_water()
    {
        var pool = new Pool();
        var swimmer = pool.Scene.Object("Swimmer", new Vector3(3f, -0.5f, 0f));
        var volume = WaterKit.FogVolume(pool.Engine, pool.Camera, swimmer.Transform, Vector3.Zero);
        var motes = volume.GetComponent<MeshRenderer>()!;
        pool.Scene.Step(2);
        Assert.False(motes.Enabled);
        Assert.Equal(Vector3.Zero, volume.Transform.Position);

        // The swimmer has no playerTransform, so the test plays its part. The flag drives the
        // following, while the camera's depth drives the tint and motes.
        playerTransform.IsTouchingWater = true;
        pool.Camera.Transform.Position = new Vector3(0f, -1f, 0f);
        pool.Scene.Step(2);
        Assert.True(motes.Enabled);
        Assert.True(volume.Overlay!.ActiveInHierarchy);
        Assert.Same(pool.Camera.Transform, volume.Overlay.Transform.Parent);
        Assert.Equal(swimmer.Transform.Position + volume.FollowOffset, volume.Transform.Position);

        playerTransform.IsTouchingWater = false;
        // The swimmer jumps 6 units in x after the flag is cleared, so a volume that still
        // followed it would match the position compared at the end.
        swimmer.Transform.Position = new Vector3(-3f, -0.5f, 0f);
        pool.Camera.Transform.Position = new Vector3(0f, 2f, 0f);
        pool.Scene.Step(2);
        Assert.False(motes.Enabled);
        Assert.False(volume.Overlay.ActiveInHierarchy);
        Assert.NotEqual(swimmer.Transform.Position + volume.FollowOffset, volume.Transform.Position);
    }

    [Fact]
    public void A_swimmer_floats_at_its_depth_over_deep_water_and_walks_on_the_ground_out_of_it()
    {
        var host = new TestHost();
        var bear = host.Create("Bear");
        var model = host.Create("Model", bear);
        var buoyancy = bear.AddComponent<WaterBuoyancy>();
        buoyancy.WaterLevel = 0f;
        buoyancy.SwimDepth = 0.6f;
        buoyancy.Model = model.Transform;
        bear.Transform.Position = new Vector3(0f, -2f, 0f);

        playerTransform.IsTouchingWater = true;
        // The model takes time to reach its height, so 240 frames pass before a comparison to two
        // decimals.
        host.Step(240);
        // World height is the water level minus the swim depth, 0 - 0.6. With the bear itself at
        // -2, the model is lifted 1.4 above its parent.
        Assert.Equal(-0.6f, model.Transform.Position.Y, 2);

        playerTransform.IsTouchingWater = false;
        host.Step(240);
        // Out of the water the local height returns to 0, which puts the model back at the bear's
        // own height.
        Assert.Equal(0f, model.Transform.LocalPosition.Y, 2);
    }
}
