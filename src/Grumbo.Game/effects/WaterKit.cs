using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Water;

namespace Grumbo.Game.effects;

/// <summary>The game's answer to the water package: its flags are <see cref="playerTransform"/>'s statics.</summary>
internal sealed class PlayerWaterFlags : IWaterFlags
{
    public bool IsUnderWater
    {
        get => playerTransform.IsUnderWater;
        set => playerTransform.IsUnderWater = value;
    }

    public bool IsTouchingWater => playerTransform.IsTouchingWater;
}

/// <summary>How a body of water looks; the scenes give their own.</summary>
internal sealed record WaterLook(Color Shallow, Color Underside, Color Fog, float FogDensity, float ReflectionStrength, float Ripple);

/// <summary>
/// Puts the water effects on a scene: a reflecting surface with its underside and underwater fog, caustics
/// on the bed, the camera's water trigger and the underwater tint. The gameplay lake and the showcase pond
/// are made the same way.
/// </summary>
internal static class WaterKit
{
    public static readonly IWaterFlags Flags = new PlayerWaterFlags();

    public static IUnderwaterLook AddUnderwater(SceneObject camera) => camera.AddComponent<Underwater>();

    /// <summary>The water surface at <paramref name="at"/> (its height is the water level), reflecting as <paramref name="reflection"/> says.</summary>
    public static MirrorReflection Surface(Engine engine, Transform? parent, Vector3 at, float size, WaterLook look, ReflectionSetup reflection)
    {
        var surface = engine.CreateObject("Water Surface", parent);
        surface.Transform.Position = at;
        surface.Layer = Grumbo.Platform.Physics.Layers.Water;
        var material = new Material(BuiltInShaders.Mirror)
        {
            Name = "water surface",
            Color = look.Shallow,
            RenderQueue = RenderQueue.Transparent,
        };
        material.SetFloat("_ReflectionStrength", look.ReflectionStrength);
        material.SetFloat("_Ripple", look.Ripple);
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Plane(size, size);
        r.Material = material;
        var mirror = surface.AddComponent<MirrorReflection>();
        mirror.m_TextureSize = reflection.TextureSize;
        mirror.m_ReflectLayers = reflection.Layers;
        mirror.ReflectProjectors = reflection.Projectors;
        mirror.Enabled = reflection.Enabled;

        var effect = surface.AddComponent<WaterSurfaceUnderwaterEffect>();
        effect.AddUnderwater = AddUnderwater;
        effect.FogColor = look.Fog;
        effect.FogDensity = look.FogDensity;

        // Seen from below, the surface is a bright, milky ceiling.
        var underside = engine.CreateObject("Water Underside", surface.Transform);
        underside.Layer = Grumbo.Platform.Physics.Layers.Water;
        underside.Transform.LocalRotation = Rotation.Euler(180f, 0f, 0f);
        var u = underside.AddComponent<MeshRenderer>();
        u.Mesh = Meshes.Plane(size, size);
        u.Material = new Material(BuiltInShaders.Unlit) { Name = "water underside", Color = look.Underside, RenderQueue = RenderQueue.Transparent };
        return mirror;
    }

    /// <summary>Caustics on whatever lies below the water within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public static causticsProjector Caustics(Engine engine, Transform? parent, Vector3 center, float radius, float waterLevel, float fadeDepth, float intensity, float tilesPerUnit)
    {
        var o = engine.CreateObject("Caustics Projector", parent);
        o.Transform.Position = new Vector3(center.X, waterLevel + 6f, center.Z);
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var projector = o.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = radius;
        projector.Far = 6f + fadeDepth + 4f;
        projector.IgnoreLayers = (1 << Grumbo.Platform.Physics.Layers.Water) | (1 << Grumbo.Platform.Physics.Layers.UI);
        var caustics = o.AddComponent<causticsProjector>();
        caustics.images = CausticsFrames.Make();
        caustics.Delay = 1f / 15f;
        caustics.CausticIntensity = intensity;
        caustics.CausticsSize = tilesPerUnit;
        caustics.HeightCut = waterLevel;
        caustics.UnderWaterCut = fadeDepth;
        return caustics;
    }

    /// <summary>The camera tells when it dips under water, and is marked as the one that looks there.</summary>
    public static void Camera(SceneObject camera)
    {
        camera.AddComponent<WaterCameraTrigger>().Flags = Flags;
        camera.AddComponent<UnderWaterCamera>();
    }

    /// <summary>The underwater tint over <paramref name="camera"/>'s view, with motes that drift round the swimmer.</summary>
    public static UnderwaterFogVolume FogVolume(Engine engine, Camera camera, Transform? follow, Vector3 at)
    {
        var o = engine.CreateObject("Underwater Fog Volume");
        o.Transform.Position = at;
        var volume = o.AddComponent<UnderwaterFogVolume>();
        volume.Flags = Flags;
        volume.Camera = camera;
        volume.Target = follow;
        volume.Follow = follow != null;
        volume.FollowOffset = new Vector3(0f, 0.5f, 0f);
        var motes = o.AddComponent<MeshRenderer>();
        motes.Mesh = Motes();
        motes.Material = new Material(BuiltInShaders.Unlit) { Name = "motes", Color = new Color(0.8f, 0.9f, 0.85f, 0.5f), RenderQueue = RenderQueue.Transparent };
        return volume;
    }

    /// <summary>Specks of silt scattered through a few metres of water.</summary>
    private static Mesh Motes()
    {
        var rng = new Random(12);
        var parts = new List<(Mesh, Matrix4, Color)>();
        var speck = Meshes.Box(new Vector3(0.03f));
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 2f - 1.5f, (float)rng.NextDouble() * 8f - 4f);
            parts.Add((speck, Matrix4.TRS(p, Rotation.Euler(rng.Next(90), rng.Next(90), 0f), Vector3.One), Color.White));
        }
        return Meshes.Merge(parts);
    }
}

/// <summary>What the mirror of a water surface renders: its texture's size and layers, or nothing at all.</summary>
internal readonly record struct ReflectionSetup(bool Enabled, int TextureSize, int Layers, bool Projectors);
