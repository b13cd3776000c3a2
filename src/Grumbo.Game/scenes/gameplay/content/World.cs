using System.Numerics;
using Grumbo.Game.effects;
using Grumbo.Game.scenes.models;
using Grumbo.Game.settings;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Settings;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// The outdoor level every mission plays in: terrain, lake, temple, farm, den, road, trees, rocks and bushes,
/// sky, sun and fog. Static props are merged into a few meshes; their colliders are separate objects.
/// </summary>
internal sealed class World
{
    private readonly Engine _engine;
    private readonly SceneObject _root;
    /// <summary>Props are merged per square of the map, so cameras and the lake's mirror leave out what they cannot see.</summary>
    private const int PropTiles = 8;

    /// <summary>Terrain chunks along each side.</summary>
    private const int TerrainChunks = 8;

    private readonly MergedParts[] _props = NewTiles();
    private readonly MergedParts[] _smallProps = NewTiles();
    private readonly List<Vector3> _keepClear = new();

    public World(Engine engine, LevelGround ground)
    {
        _engine = engine;
        Ground = ground;
        _root = _engine.CreateObject("World");
    }

    public LevelGround Ground { get; }

    /// <summary>
    /// The whole outdoor level in the order its pieces depend on, yielding the share done after each heavy
    /// piece. Spots to keep clear must be given before.
    /// </summary>
    public IEnumerable<float> BuildAll()
    {
        BuildTerrain();
        BuildBorder();
        yield return 0.3f;
        BuildWater();
        var landmarks = new Landmarks(this);
        landmarks.BuildTemple();
        landmarks.BuildFarm();
        landmarks.BuildDen();
        BuildRoad();
        yield return 0.6f;
        BuildNature();
        Finish();
        yield return 1f;
    }

    public void BuildTerrain()
    {
        var field = Ground.Field;
        var terrain = _engine.CreateObject("Terrain", _root.Transform);
        terrain.Transform.Position = field.Origin;
        terrain.Layer = GameLayers.Terrain;
        var grass = new Material(BuiltInShaders.Lit) { Name = "grass", MainTexture = Textures.Grass(), Color = Color.White };
        // In chunks, so a view draws only those it sees and the caustics redraw only those under the lake.
        int cells = (field.Resolution - 1) / TerrainChunks;
        for (int cz = 0; cz < TerrainChunks; cz++)
            for (int cx = 0; cx < TerrainChunks; cx++)
            {
                var chunk = _engine.CreateObject("Terrain Chunk", terrain.Transform);
                chunk.Layer = GameLayers.Terrain;
                var renderer = chunk.AddComponent<MeshRenderer>();
                int width = cx == TerrainChunks - 1 ? field.Resolution - 1 - cx * cells : cells;
                int depth = cz == TerrainChunks - 1 ? field.Resolution - 1 - cz * cells : cells;
                Color ColorAt(Vector3 p, Vector3 n) => GroundColor(p + field.Origin, n);
                float skirt = TerrainLods.SkirtDepth(field, cx * cells, cz * cells, width, depth);
                renderer.Mesh = TerrainLods.Level(field, cx * cells, cz * cells, width, depth, ColorAt, stride: 1, skirt);
                renderer.Lods = TerrainLods.For(field, cx * cells, cz * cells, width, depth, ColorAt, skirt,
                    shore: TouchesLake(field, cx * cells, cz * cells, width, depth));
                renderer.Material = grass;
                renderer.IsStatic = true;
            }
        terrain.AddComponent<TerrainCollider>().HeightField = field;

        _engine.Navigation.Ground = Ground;
        float half = WorldPlan.Size / 2f - 2f;
        _engine.Navigation.Bake(new Vector3(-half, -5f, -half), new Vector3(half, 20f, half), 1f);
    }

    /// <summary>Whether the cells from (<paramref name="firstX"/>, <paramref name="firstZ"/>) reach the lake's rim.</summary>
    private static bool TouchesLake(HeightField field, int firstX, int firstZ, int cellsX, int cellsZ)
    {
        var min = field.Origin + new Vector3(firstX * field.SpacingX, 0f, firstZ * field.SpacingZ);
        return ReachesLake(min, min + new Vector3(cellsX * field.SpacingX, 0f, cellsZ * field.SpacingZ));
    }

    /// <summary>Whether ground from <paramref name="min"/> to <paramref name="max"/> (seen from above) reaches the lake's rim.</summary>
    internal static bool ReachesLake(Vector3 min, Vector3 max)
    {
        var lake = WorldPlan.Lake;
        float nearX = Math.Clamp(lake.X, min.X, max.X), nearZ = Math.Clamp(lake.Z, min.Z, max.Z);
        float reach = WorldPlan.LakeRadius + 3f;
        return (nearX - lake.X) * (nearX - lake.X) + (nearZ - lake.Z) * (nearZ - lake.Z) <= reach * reach;
    }

    /// <summary>How far inside the terrain's edge the border walls' inner faces stand.</summary>
    public const float BorderInset = 1.5f;

    /// <summary>
    /// Four invisible walls just inside the terrain's edge, so no character walks or flies off onto the void.
    /// They stand on the default layer, which every body collides with; no camera casts against them, and
    /// they are no navigation obstacles, as the baked area already stops short of them.
    /// </summary>
    public void BuildBorder()
    {
        const float thick = 4f, bottom = -20f, top = 80f;
        float half = WorldPlan.Size / 2f;
        float centre = half - BorderInset + thick / 2f;
        float length = WorldPlan.Size + 2f * thick;
        float y = (bottom + top) / 2f, height = top - bottom;
        var border = _engine.CreateObject("Border", _root.Transform);
        foreach (var (at, size) in new[]
        {
            (new Vector3(centre, y, 0f), new Vector3(thick, height, length)),
            (new Vector3(-centre, y, 0f), new Vector3(thick, height, length)),
            (new Vector3(0f, y, centre), new Vector3(length, height, thick)),
            (new Vector3(0f, y, -centre), new Vector3(length, height, thick)),
        })
        {
            var wall = _engine.CreateObject("Border Wall", border.Transform);
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Spots where no tree may grow: prey homes and the way to them.</summary>
    public void KeepClear(Vector3 p) => _keepClear.Add(p);

    public void BuildWater()
    {
        var reflection = Reflection(GameSettings.Of(_engine).Graphics);
        var lake = WorldPlan.Lake with { Y = WorldPlan.WaterLevel };
        var water = _engine.CreateObject("Lake", _root.Transform);
        water.Transform.Position = lake;
        water.Layer = Layers.Water;
        float reach = WorldPlan.LakeRadius + 3f;
        WaterKit.Surface(_engine, water.Transform, lake, reach * 2f, LakeLook, reflection);
        WaterKit.Caustics(_engine, water.Transform, lake, reach, WorldPlan.WaterLevel, fadeDepth: 4f, intensity: 0.25f, tilesPerUnit: 0.15f);

        // The water's body, up to the surface: the bear swims while in it, the camera sees the underwater look.
        var volume = _engine.CreateObject("WaterVolume", water.Transform);
        volume.Tag = "Water";
        volume.Layer = Layers.Water;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        float side = (WorldPlan.LakeRadius + 1.5f) * 2f;
        box.Size = new Vector3(side, LakeDepth + 0.5f, side);
        box.Center = new Vector3(0f, -(LakeDepth + 0.5f) * 0.5f, 0f);
        // Walkers keep out of water deeper than their knees: two crossed boxes cover the round lake out to
        // about 13.5 m on the axes and 12.7 m on the diagonals; the shallow rim stays wadeable.
        _engine.Navigation.AddObstacle(lake, new Vector3(13.5f, 2f, 9f));
        _engine.Navigation.AddObstacle(lake, new Vector3(9f, 2f, 13.5f));
        // Reeds round the shore.
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.Tau / 28f + 0.1f * (i % 3);
            var at = Ground.OnGround(WorldPlan.Lake + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (WorldPlan.LakeRadius + 1.2f));
            SmallProp(Meshes.Cylinder(0.05f, 1.3f, 5), at + new Vector3(0f, 0.5f, 0f), Vector3.Zero, Vector3.One, Color.FromBytes(90, 120, 50));
        }
    }

    /// <summary>What the lake's mirror draws, as the settings say.</summary>
    internal static ReflectionSetup Reflection(GraphicsSettings g)
    {
        int left = GameLayers.Bit(Layers.Water) | GameLayers.Bit(Layers.UI);
        if (!g.ReflectTerrain) left |= GameLayers.Bit(GameLayers.Terrain);
        if (!g.ReflectProps) left |= GameLayers.Bit(GameLayers.Props);
        if (!g.ReflectSmallProps) left |= GameLayers.Bit(GameLayers.SmallProps);
        if (!g.ReflectCreatures) left |= GameLayers.Bit(Layers.Default) | GameLayers.Bit(GameLayers.Creature);
        return new ReflectionSetup(g.Reflections, g.ReflectionSize, ~left, g.ReflectProjectors);
    }

    /// <summary>Deepest water at the middle of the lake.</summary>
    private static float LakeDepth => WorldPlan.WaterLevel - LevelGround.HeightAt(WorldPlan.Lake.X, WorldPlan.Lake.Z);

    private static readonly WaterLook LakeLook = new(
        Shallow: Color.FromBytes(40, 105, 140, 150),
        Underside: new Color(0.55f, 0.78f, 0.85f, 1f),
        Fog: new Color(0.05f, 0.32f, 0.42f),
        FogDensity: 0.12f,
        ReflectionStrength: 0.85f,
        Ripple: 0.004f);

    public void BuildRoad()
    {
        var asphalt = Color.FromBytes(70, 70, 74);
        var paint = Color.FromBytes(240, 235, 200);
        var road = WorldPlan.Road;
        for (int i = 0; i < road.Length; i++)
        {
            var a = road[i];
            var b = road[(i + 1) % road.Length];
            var mid = (a + b) * 0.5f;
            float length = Vector3.Distance(a, b);
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;
            var at = Ground.OnGround(mid) + new Vector3(0f, 0.06f, 0f);
            SmallProp(Meshes.Box(new Vector3(5f, 0.1f, length + 5f)), at, new Vector3(0f, yaw, 0f), Vector3.One, asphalt);
            SmallProp(Meshes.Box(new Vector3(0.2f, 0.1f, length - 2f)), at + new Vector3(0f, 0.02f, 0f), new Vector3(0f, yaw, 0f), Vector3.One, paint);
        }
    }

    /// <summary>Trees, rocks and bushes scattered where nothing else stands.</summary>
    public void BuildNature()
    {
        var rng = new Random(20260);
        int trees = 0, rocks = 0, bushes = 0;
        for (int tries = 0; tries < 4000 && (trees < 110 || rocks < 40 || bushes < 70); tries++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * (WorldPlan.Size / 2f - 4f);
            float z = (float)(rng.NextDouble() * 2 - 1) * (WorldPlan.Size / 2f - 4f);
            var at = Ground.OnGround(new Vector3(x, 0f, z));
            if (!IsFree(at)) continue;
            float roll = (float)rng.NextDouble();
            if (trees < 110 && roll < 0.5f) { Tree(at, rng); trees++; }
            else if (rocks < 40 && roll < 0.7f) { Rock(at, rng); rocks++; }
            else if (bushes < 70) { Bush(at, rng); bushes++; }
        }
    }

    /// <summary>Merges the props into one mesh per square of the map and size, and adds the sky, sun and fog.</summary>
    public void Finish()
    {
        // See-through where they stand between the camera and the bear.
        var material = new Material(BuiltInShaders.LitSeeThrough) { Name = "props", Color = Color.White };
        MergeProps("Props", GameLayers.Props, _props, material);
        MergeProps("Small Props", GameLayers.SmallProps, _smallProps, material);

        var sky = _engine.CreateObject("Sky", _root.Transform);
        var skyMaterial = new Material(BuiltInShaders.Sky) { Name = "sky" };
        // Below the horizon, past the hills, the sky shows the haze of the fog rather than bare ground.
        skyMaterial.SetColor("_GroundColor", Color.FromBytes(190, 210, 225));
        sky.AddComponent<Sky>().Material = skyMaterial;
        var sun = _engine.CreateObject("Sun", _root.Transform);
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromBytes(255, 244, 225);
        light.Intensity = 1.1f;
        _engine.Rendering.AmbientLight = Color.FromBytes(120, 125, 140);
        // Exponential squared, not linear: the underwater switch moves the start of linear fog to just
        // behind the eye, and this keeps the meadow's haze the same with it on the camera.
        var fog = _engine.Rendering.Fog;
        fog.Enabled = true;
        fog.Color = Color.FromBytes(190, 210, 225);
        fog.Mode = FogMode.ExponentialSquared;
        fog.Density = 0.0068f;
    }

    /// <summary>
    /// From this distance to a tile's box on, its props are drawn with their coarser meshes: a crown of 140
    /// triangles then covers some 40 pixels, where 48 look the same.
    /// </summary>
    private const float FarProps = 60f;

    private void MergeProps(string name, int layer, MergedParts[] tiles, Material material)
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i].Count == 0) continue;
            var o = _engine.CreateObject(name, _root.Transform);
            o.Layer = layer;
            var r = o.AddComponent<MeshRenderer>();
            tiles[i].MergeInto(r, FarProps);
            r.Material = material;
            r.IsStatic = true;
        }
    }

    private static MergedParts[] NewTiles()
    {
        var tiles = new MergedParts[PropTiles * PropTiles];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new();
        return tiles;
    }

    private static int TileOf(Vector3 at)
    {
        int Cell(float v) => Math.Clamp((int)((v / WorldPlan.Size + 0.5f) * PropTiles), 0, PropTiles - 1);
        return Cell(at.Z) * PropTiles + Cell(at.X);
    }

    private bool IsFree(Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        if (Near(flat, WorldPlan.Lake, WorldPlan.LakeRadius + 4f) || Near(flat, WorldPlan.Temple, 12f) ||
            Near(flat, WorldPlan.Farm, 24f) || Near(flat, WorldPlan.Den, 9f) || Near(flat, WorldPlan.Spawn, 10f)) return false;
        if (WorldPlan.RoadDistance(flat) < 6f) return false;
        for (int i = 0; i < _keepClear.Count; i++)
            if (Near(flat, _keepClear[i], 14f)) return false;
        return true;
    }

    private static bool Near(Vector2 p, Vector3 c, float r) => Vector2.DistanceSquared(p, new Vector2(c.X, c.Z)) < r * r;

    private void Tree(Vector3 at, Random rng)
    {
        float h = 3.5f + (float)rng.NextDouble() * 3f;
        var trunk = Color.FromBytes(100, 70, 45);
        bool pine = rng.Next(3) == 0;
        Prop(Meshes.Cylinder(0.25f, h, 7), at + new Vector3(0f, h * 0.5f, 0f), Vector3.Zero, Vector3.One, trunk, far: Meshes.Cylinder(0.25f, h, 4));
        if (pine)
        {
            var green = Color.FromBytes(40, 95, 55);
            for (int i = 0; i < 3; i++)
            {
                float s = 2.2f - i * 0.6f;
                Prop(Meshes.Cylinder(s, 1.4f, 8), at + new Vector3(0f, h * 0.55f + i * 1.1f, 0f), new Vector3(0f, i * 20f, 0f), new Vector3(1f, 1f, 1f), green * (1f - i * 0.08f),
                    far: Meshes.Cylinder(s, 1.4f, 6));
            }
        }
        else
        {
            var green = Color.FromBytes(70, 135, 55);
            Prop(Meshes.Sphere(1.9f, 10, 7), at + new Vector3(0f, h + 0.6f, 0f), Vector3.Zero, new Vector3(1f, 0.85f, 1f), green, far: Meshes.Sphere(1.9f, 6, 4));
            Prop(Meshes.Sphere(1.3f, 9, 6), at + new Vector3(0.9f, h - 0.1f, 0.4f), Vector3.Zero, Vector3.One, green * 0.9f, far: Meshes.Sphere(1.3f, 6, 4));
        }
        Solid("Trunk", at + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.6f, h, 0.6f));
    }

    private void Rock(Vector3 at, Random rng)
    {
        float s = 0.6f + (float)rng.NextDouble() * 1.2f;
        SmallProp(Meshes.Sphere(s, 7, 5), at + new Vector3(0f, s * 0.3f, 0f), new Vector3(0f, rng.Next(360), 0f), new Vector3(1.3f, 0.75f, 1f), Color.FromBytes(128, 124, 118),
            far: Meshes.Sphere(s, 5, 3));
        Solid("Rock", at + new Vector3(0f, s * 0.3f, 0f), new Vector3(s * 2.4f, s * 1.5f, s * 2f));
    }

    private void Bush(Vector3 at, Random rng)
    {
        float s = 0.5f + (float)rng.NextDouble() * 0.6f;
        var green = Color.FromBytes(60, 115, 45);
        SmallProp(Meshes.Sphere(s, 8, 5), at + new Vector3(0f, s * 0.5f, 0f), Vector3.Zero, new Vector3(1.3f, 0.8f, 1.1f), green, far: Meshes.Sphere(s, 5, 3));
        SmallProp(Meshes.Sphere(s * 0.7f, 7, 5), at + new Vector3(s * 0.8f, s * 0.4f, 0.2f), Vector3.Zero, Vector3.One, green * 1.1f, far: Meshes.Sphere(s * 0.7f, 5, 3));
    }

    /// <summary>A prop merged into its tile's mesh; <paramref name="far"/>, when given, stands in for it from <see cref="FarProps"/> on.</summary>
    internal void Prop(Mesh mesh, Vector3 at, Vector3 euler, Vector3 scale, Color color, Mesh? far = null) =>
        AddProp(_props, mesh, at, euler, scale, color, far);

    /// <summary>A prop too small or low to be worth drawing in the lake's reflection.</summary>
    internal void SmallProp(Mesh mesh, Vector3 at, Vector3 euler, Vector3 scale, Color color, Mesh? far = null) =>
        AddProp(_smallProps, mesh, at, euler, scale, color, far);

    private static void AddProp(MergedParts[] tiles, Mesh mesh, Vector3 at, Vector3 euler, Vector3 scale, Color color, Mesh? far) =>
        tiles[TileOf(at)].Add(mesh, far, Matrix4.TRS(at, Rotation.Euler(euler), scale), color);

    /// <summary>
    /// An invisible solid box that the bear bumps into and the agents walk round; <paramref name="yaw"/> turns
    /// it, and the agents then avoid the box's footprint as the world's axes see it.
    /// </summary>
    internal SceneObject Solid(string name, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var o = _engine.CreateObject(name, _root.Transform);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        float c = MathF.Abs(MathF.Cos(yaw * MathF.PI / 180f)), sn = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f));
        var footprint = new Vector3(size.X * c + size.Z * sn, size.Y, size.X * sn + size.Z * c);
        _engine.Navigation.AddObstacle(at, footprint * 0.5f + new Vector3(0.4f, 0f, 0.4f));
        return o;
    }

    private Color GroundColor(Vector3 world, Vector3 normal)
    {
        var flat = new Vector2(world.X, world.Z);
        var grass = Color.Lerp(Color.FromBytes(86, 140, 60), Color.FromBytes(118, 160, 70), 0.5f + 0.5f * MathF.Sin(world.X * 0.3f) * MathF.Cos(world.Z * 0.27f));
        if (normal.Y < 0.82f) return Color.Lerp(grass, Color.FromBytes(120, 112, 100), (0.82f - normal.Y) * 5f);
        float lake = Vector2.Distance(flat, new Vector2(WorldPlan.Lake.X, WorldPlan.Lake.Z));
        if (lake < WorldPlan.LakeRadius + 2.5f) return Color.FromBytes(196, 180, 130);
        if (WorldPlan.RoadDistance(flat) < 4.5f) return Color.FromBytes(150, 125, 85);
        if (PathDistance(flat) < 1.4f) return Color.FromBytes(160, 132, 90);
        return grass;
    }

    /// <summary>Dirt paths from the den to the temple, the farm and the lake.</summary>
    private static float PathDistance(Vector2 p)
    {
        float best = float.MaxValue;
        var den = new Vector2(WorldPlan.Den.X, WorldPlan.Den.Z);
        foreach (var goal in new[] { WorldPlan.Temple, WorldPlan.Farm, WorldPlan.Lake })
        {
            var b = new Vector2(goal.X, goal.Z);
            var ab = b - den;
            float t = Math.Clamp(Vector2.Dot(p - den, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, den + ab * t));
        }
        return best;
    }
}
