/*
 * Runs level 1 with a camera placed by hand and checks what the lake does to rendering: the mirror
 * camera and its texture, the changing caustics, and the fog, which differs while the camera is
 * below the water level. The steps build on each other, because the fog values read above water
 * are the reference for the return to the surface. A second test needs no scene and checks how
 * graphics settings turn into the reflection's layer mask, texture size and on/off flag.
 */
using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Game.effects;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Settings;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

[Collection(GameStatics.Name)]
public class LakeEffectsTests
{
    [Fact]
    public void The_lake_mirrors_the_level_shows_caustics_and_turns_the_fog_under_its_surface()
    {
        var host = new GameplayHost(1);
        host.Step(2);
        host.Manager.OnPlay();
        var camera = host.Find("Main Camera");
        // With CameraRotate off, the pose set by hand below stays the one under test.
        camera.GetComponent<CameraRotate>()!.Enabled = false;
        camera.Transform.Position = new Vector3(-46f, 2.2f, 32f);
        camera.Transform.EulerAngles = new Vector3(8f, 90f, 0f);
        host.Step(3);

        var mirror = host.Find("Water Surface").GetComponent<MirrorReflection>()!;
        Assert.NotNull(mirror.ReflectionCameraFor(camera.GetComponent<Camera>()!));
        Assert.Equal(256, mirror.ReflectionTexture!.Width);
        // One bit per layer: a layer is reflected when mask & (1 << layer) is not zero.
        int mask = mirror.m_ReflectLayers;
        Assert.Equal(0, mask & (1 << GameLayers.SmallProps));
        Assert.NotEqual(0, mask & (1 << GameLayers.Props));
        Assert.NotEqual(0, mask & (1 << Layers.Default));
        var caustics = host.Find("Caustics Projector").GetComponent<Projector>()!.Material!;
        // Compared by reference ten steps later, so the material has to hold another texture
        // object by then.
        var frame = caustics.GetTexture("_Caustic");
        host.Step(10);
        Assert.NotSame(frame, caustics.GetTexture("_Caustic"));

        var fog = host.Engine.Rendering.Fog;
        // The tuple copies the values; fog itself is the live object and changes once the camera
        // dives.
        var above = (fog.Mode, fog.Density, fog.Color);
        Assert.Equal(FogMode.ExponentialSquared, above.Mode);
        camera.Transform.Position = new Vector3(-32f, WorldPlan.WaterLevel - 1f, 34f);
        host.Step(3);
        Assert.True(playerTransform.IsUnderWater);
        Assert.Equal(FogMode.Exponential, fog.Mode);
        Assert.True(host.Find("Underwater Overlay").ActiveInHierarchy);

        camera.Transform.Position = new Vector3(-46f, 2.2f, 32f);
        host.Step(3);
        Assert.False(playerTransform.IsUnderWater);
        Assert.Equal(above, (fog.Mode, fog.Density, fog.Color));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Contains("threw"));
    }

    [Fact]
    public void The_graphics_settings_choose_what_the_lake_reflects()
    {
        var all = World.Reflection(new GraphicsSettings { ReflectSmallProps = true, ReflectionSize = 128 });
        // ReflectSmallProps keeps its default here, yet the loop expects small props and the
        // default layer to be out as well.
        var bare = World.Reflection(new GraphicsSettings { ReflectTerrain = false, ReflectProps = false, ReflectCreatures = false, Reflections = false });
        foreach (int layer in new[] { GameLayers.Terrain, GameLayers.Props, GameLayers.SmallProps, Layers.Default })
        {
            Assert.NotEqual(0, all.Layers & (1 << layer));
            Assert.Equal(0, bare.Layers & (1 << layer));
        }
        Assert.Equal(0, all.Layers & (1 << Layers.UI));
        Assert.Equal((true, 128), (all.Enabled, all.TextureSize));
        Assert.False(bare.Enabled);
    }
}
