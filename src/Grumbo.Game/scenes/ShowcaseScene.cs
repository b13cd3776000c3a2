/*
 * Assembles a demonstration scene in stages. Build is an iterator: it sets the sky and fog, then
 * makes the camera and lights, the terrain, the shapes and trees, and the pond, projector and
 * overhead screen, yielding a rising number up to 1 between stages. The pond needs the main
 * camera, and the interface needs the overhead camera's texture, so those come first. Nearly all
 * visible geometry goes through Shape or Show, which pair a mesh with a material on a renderer.
 */
using System.Numerics;
using Grumbo.Game.effects;
using Grumbo.Game.scenes.showcase;
using Grumbo.Game.settings;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes;

/// <summary>
/// "showcase": every 3D service at once, for looking at the renderer: a lit terrain fading into the sky
/// through fog, shapes in four materials, a reflecting pond with caustics on its bed and the underwater look below it, a spot
/// projector, a point light, and a second camera's render texture shown on a screen in the world.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>
    /// GameScenes adds this scene last, so it shifts no index that the scenes loaded by position
    /// depend on.
    /// </summary>
    public const string Name = SceneNames.Showcase;

    /// <summary>
    /// Shared by the sky's horizon and the fog, so distant ground takes on the colour of the sky
    /// behind it; with two different colours the terrain's far edge would stand out.
    /// </summary>
    private static readonly Color Horizon = new(0.74f, 0.83f, 0.92f);

    /// <summary>
    /// Nothing runs until the caller enumerates the result, and each step runs only when the next
    /// value is asked for. The scene is complete only after the enumeration has gone to its end.
    /// </summary>
    public static IEnumerable<float> Build(Engine engine)
    {
        var rendering = engine.Rendering;
        // One rotation serves both the light and the sky: the sky gets the forward direction (+Z
        // turned by it), so the drawn sun agrees with the shading. The 42 degrees tilt that
        // direction downward.
        var sunRotation = Rotation.Euler(42f, -35f, 0f);
        SetUpSkyAndFog(rendering, Vector3.Transform(Vector3.UnitZ, sunRotation));
        yield return 0.1f;

        var lit = rendering.Shaders.Find(BuiltInShaders.LitName);
        var camera = engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 6.5f, -17f);
        camera.Transform.LookAt(new Vector3(1.5f, 1.2f, 3f));
        var cam = camera.AddComponent<Camera>();
        cam.ClearMode = ClearMode.Sky;
        cam.FarClip = 400f;

        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = sunRotation;
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 1.05f;

        var lamp = engine.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(4.5f, 2.2f, -0.5f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.55f, 0.2f);
        lampLight.Intensity = 1.6f;
        lampLight.Range = 7f;
        yield return 0.2f;

        var terrain = engine.CreateObject("Terrain");
        terrain.Transform.Position = ShowcaseTerrain.Origin;
        var ground = new Material(lit) { Name = "Ground", MainTexture = ShowcaseTextures.Grass() };
        ground.SetFloat("_Tiling", 40f);
        // Show has to run first, because the renderer marked static just below is the one it adds.
        Show(terrain, Meshes.Terrain(ShowcaseTerrain.Resolution, ShowcaseTerrain.Size, ShowcaseTerrain.Heights(), ShowcaseTerrain.ColorAt), ground);
        // The projectors light only their patch of it, not the whole field each.
        terrain.GetComponent<MeshRenderer>()!.IsStatic = true;
        yield return 0.5f;

        AddShapes(engine, lit);
        AddTrees(engine, lit);
        yield return 0.7f;

        AddPond(engine, cam);
        camera.AddComponent<FPS>();
        AddSpotProjector(engine, rendering);
        // The returned texture is used twice, on the screen in the meadow and in the interface
        // built in the last stage.
        var overhead = AddOverheadScreen(engine, rendering);
        yield return 0.9f;

        ShowcaseUi.Build(engine, overhead);
        ShowcaseAds.Build(engine);
        yield return 1f;
    }

    /// <summary>
    /// These settings belong to the render service and not to an object of the scene.
    /// </summary>
    private static void SetUpSkyAndFog(RenderService rendering, Vector3 sunDirection)
    {
        // An existing sky material is changed in place; a new one is made only when there is none.
        var sky = rendering.SkyMaterial ?? new Material(BuiltInShaders.Sky);
        sky.SetColor("_TopColor", new Color(0.25f, 0.48f, 0.86f));
        sky.SetColor("_HorizonColor", Horizon);
        sky.SetColor("_GroundColor", new Color(0.55f, 0.6f, 0.62f));
        sky.SetVector("_SunDirection", new Vector4(sunDirection, 0f));
        rendering.SkyMaterial = sky;

        var fog = rendering.Fog;
        fog.Enabled = true;
        fog.Mode = FogMode.ExponentialSquared;
        // With the usual exponential-squared formula, exp(-(density * distance)^2), about 30% of a
        // surface's own colour is left at 100 units and under 1% at 200, well inside the camera's
        // far clip of 400.
        fog.Density = 0.011f;
        fog.Color = Horizon;
        rendering.AmbientLight = new Color(0.36f, 0.39f, 0.46f);
    }

    private static void AddShapes(Engine engine, Shader? lit)
    {
        // Each shape's height above zero is half its own height, so it rests on y = 0: the box is
        // 2 high at y = 1, the cylinder 2.5 high at 1.25.
        var box = Shape(engine, "Box", Meshes.Box(new Vector3(2f, 2f, 2f)), new Vector3(-6f, 1f, 0f), Surface(lit, new Color(0.85f, 0.25f, 0.2f), 0.2f));
        box.Transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        // At 20 degrees a second a full turn takes 18 seconds.
        box.AddComponent<ShowcaseSpin>().DegreesPerSecond = 20f;
        Shape(engine, "Sphere", Meshes.Sphere(1.2f, 24, 16), new Vector3(-2f, 1.2f, 3f), Surface(lit, new Color(0.2f, 0.45f, 0.9f), 0.7f));
        Shape(engine, "Cylinder", Meshes.Cylinder(0.8f, 2.5f, 20), new Vector3(1.5f, 1.25f, -1.5f), Surface(lit, new Color(0.95f, 0.8f, 0.2f), 0.3f));
        Shape(engine, "Capsule", Meshes.Capsule(0.6f, 2.4f, 20, 12), new Vector3(5f, 1.2f, 1.5f), Surface(lit, new Color(0.65f, 0.35f, 0.8f), 0.5f));
    }

    /// <summary>Low-poly trees: one merged mesh each, coloured per part through the vertices.</summary>
    private static void AddTrees(Engine engine, Shader? lit)
    {
        var trunk = Meshes.Cylinder(0.25f, 2f, 7);
        var crown = Meshes.Sphere(1.1f, 7, 5);
        // The trunk is 2 long and raised by 1, so its foot is at 0. The lower crown, 1.1 * 1.2 =
        // 1.32 in vertical radius around 2.6, starts at 1.28 and hides the trunk's top; the upper
        // one, 0.77 around 3.6, ends the tree at 4.37.
        var tree = Meshes.Merge(new (Mesh, Matrix4, Color)[]
        {
            (trunk, Matrix4.Translate(new Vector3(0f, 1f, 0f)), new Color(0.45f, 0.3f, 0.18f)),
            (crown, Matrix4.TRS(new Vector3(0f, 2.6f, 0f), Quaternion.Identity, new Vector3(1f, 1.2f, 1f)), new Color(0.2f, 0.5f, 0.2f)),
            (crown, Matrix4.TRS(new Vector3(0.3f, 3.6f, 0.1f), Quaternion.Identity, new Vector3(0.7f)), new Color(0.28f, 0.6f, 0.25f)),
        });
        // White, so the material does not tint the colours carried by the vertices.
        var bark = Surface(lit, Color.White, 0f);
        var spots = new[] { new Vector3(-11f, 0f, 7f), new Vector3(-14f, 0f, 1f), new Vector3(13f, 0f, -4f), new Vector3(-3f, 0f, 12f), new Vector3(17f, 0f, 10f) };
        for (int i = 0; i < spots.Length; i++)
        {
            // The trees share one mesh and one material; turning each 47 degrees further than the
            // last keeps the copies from looking alike.
            var t = Shape(engine, "Tree", tree, spots[i], bark);
            t.Transform.Rotation = Rotation.Euler(0f, i * 47f, 0f);
        }
    }

    /// <summary>
    /// A clear pond with the lake's effects: a live reflection, caustics on its bed, and the underwater look
    /// when the camera dips in.
    /// </summary>
    private static void AddPond(Engine engine, Camera camera)
    {
        var g = GameSettings.Of(engine).Graphics;
        // The mask is every layer except water and UI, so the pond's surface is not drawn into its
        // own reflection. The graphics settings decide the rest of the reflection's setup.
        var reflection = new ReflectionSetup(g.Reflections, g.ReflectionSize, ~((1 << Layers.Water) | (1 << Layers.UI)), g.ReflectProjectors);
        // Two units beyond the pond's radius on each side, matching the radius + 2 given to the
        // caustics; change them together.
        float size = ShowcaseTerrain.PondRadius * 2f + 4f;
        WaterKit.Surface(engine, null, ShowcaseTerrain.PondCenter, size, PondLook, reflection);
        WaterKit.Caustics(engine, null, ShowcaseTerrain.PondCenter, ShowcaseTerrain.PondRadius + 2f, ShowcaseTerrain.PondCenter.Y,
            fadeDepth: 3f, intensity: 0.6f, tilesPerUnit: 0.3f);

        var volume = engine.CreateObject("Pond Volume");
        volume.Tag = "Water";
        volume.Layer = Layers.Water;
        volume.Transform.Position = ShowcaseTerrain.PondCenter;
        var box = volume.AddComponent<BoxCollider>();
        // A trigger, so things can pass into the water instead of standing on it.
        box.IsTrigger = true;
        box.Size = new Vector3(size, 2.5f, size);
        // Half the height of 2.5, downward, puts the top of the volume exactly at the water level
        // and its bottom 2.5 below.
        box.Center = new Vector3(0f, -1.25f, 0f);

        WaterKit.Camera(camera.Owner);
        WaterKit.FogVolume(engine, camera, null, ShowcaseTerrain.PondCenter + new Vector3(0f, -0.8f, 0f));
    }

    private static readonly WaterLook PondLook = new(
        Shallow: new Color(0.2f, 0.45f, 0.6f, 0.5f),
        Underside: new Color(0.6f, 0.8f, 0.88f, 1f),
        Fog: new Color(0.08f, 0.35f, 0.45f),
        FogDensity: 0.1f,
        ReflectionStrength: 0.8f,
        Ripple: 0.004f);

    /// <summary>
    /// Aims a textured projector steeply down from 9 units up. Along its tilt of 75 degrees, ground
    /// at y = 0 is 9 / sin 75 = 9.3 away, well within the far limit of 30, and the 32-degree cone
    /// is about 5.3 wide there.
    /// </summary>
    private static void AddSpotProjector(Engine engine, RenderService rendering)
    {
        var spot = engine.CreateObject("Spot Projector");
        spot.Transform.Position = new Vector3(-4f, 9f, -2.5f);
        spot.Transform.Rotation = Rotation.Euler(75f, 20f, 0f);
        var projector = spot.AddComponent<Projector>();
        projector.FieldOfView = 32f;
        projector.Far = 30f;
        var material = new Material(rendering.Shaders.Find(BuiltInShaders.ProjectorName)) { Name = "Badge", MainTexture = ShowcaseTextures.Badge() };
        material.Color = new Color(1f, 1f, 1f, 0.9f);
        projector.Material = material;
    }

    /// <summary>A camera high above draws into a render texture, shown on a screen standing in the meadow.</summary>
    private static RenderTexture AddOverheadScreen(Engine engine, RenderService rendering)
    {
        var target = new RenderTexture(256, 256) { Name = "Overhead" };
        var overhead = engine.CreateObject("Overhead Camera");
        overhead.Transform.Position = new Vector3(0f, 45f, 2f);
        overhead.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var cam = overhead.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.Depth = -1f;
        cam.ClearMode = ClearMode.Color;
        cam.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        // From 45 units up, 45 degrees cover 2 * 45 * tan 22.5 = 37 units of ground at y = 0, and
        // the square texture makes that the same both ways. That takes in the outermost tree, at x
        // = 17.
        cam.FieldOfView = 45f;

        var post = Shape(engine, "Screen Post", Meshes.Box(new Vector3(0.3f, 3f, 0.3f)), new Vector3(-10f, 1.5f, 5f),
            Surface(rendering.Shaders.Find(BuiltInShaders.LitName), new Color(0.3f, 0.3f, 0.32f), 0.4f));
        // A child of the post, so the offsets are relative to the post's centre at y = 1.5: the
        // screen's centre is at 4.1, and being 4 high it reaches from 2.1 to 6.1.
        var screen = engine.CreateObject("Screen", post.Transform);
        screen.Transform.LocalPosition = new Vector3(0f, 2.6f, -0.2f);
        screen.Transform.LocalRotation = Rotation.Euler(0f, 25f, 0f);
        // Unlit, so the picture keeps the brightness the overhead camera gave it and is not shaded
        // a second time by the sun.
        var unlit = new Material(rendering.Shaders.Find(BuiltInShaders.UnlitName)) { Name = "Screen", MainTexture = target };
        Show(screen, Meshes.Quad(4f, 4f), unlit);
        return target;
    }

    /// <summary>
    /// Makes a new material on each call, so changing one shape's surface leaves the others alone.
    /// </summary>
    private static Material Surface(Shader? lit, Color color, float glossiness)
    {
        var m = new Material(lit) { Color = color };
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    private static SceneObject Shape(Engine engine, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = position;
        Show(o, mesh, material);
        return o;
    }

    /// <summary>
    /// Adds a renderer each time, so call it once per object.
    /// </summary>
    private static void Show(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
