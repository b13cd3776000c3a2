using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Raylib_cs;
using PlatformColor = Grumbo.Platform.Core.Color;
using PlatformMesh = Grumbo.Platform.Rendering.Mesh;
using PlatformShader = Grumbo.Platform.Rendering.Shader;
using PlatformTexture = Grumbo.Platform.Rendering.Texture;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using Material = Grumbo.Platform.Rendering.Material;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// Draws the render service's views with raylib's rlgl and our own matrices and shaders. Must be made and
/// used on the thread that opened the window, after it opened.
/// </summary>
internal sealed unsafe class RaylibDrawing : IDrawingBackend, IDisposable
{
    private const int SweepEveryFrames = 300;
    private const int CullFront = 0, CullBack = 1;

    private readonly Log _log;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures = new();
    private readonly Dictionary<PlatformShader, GpuProgram?> _programs = new();
    private readonly float[] _lightPositions = new float[LightSet.Capacity * 4];
    private readonly float[] _lightColors = new float[LightSet.Capacity * 4];
    private readonly PlatformMesh _skyQuad;
    private int _frames;
    private int _viewStamp;
    private ViewSetup _view;
    private bool _inTexture;
    private bool _inScaled;
    private RenderTexture2D _scaled;
    private bool _disposed;
    private int _drawCalls;
    private Material? _pendingSky;
    private long _triangles;

    public RaylibDrawing(Log log)
    {
        _log = log;
        _meshes = new GpuMeshes(log);
        _skyQuad = new PlatformMesh
        {
            Name = "Sky quad",
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    /// <summary>
    /// The share of the window's width and height the 3D views are drawn at (0.25 to 1), then stretched to the
    /// window; the UI on top stays sharp. Below 1 a software rasteriser shades that square fewer pixels.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Lit surfaces under directional lights only are lit per vertex (see the vertex-lit programs).</summary>
    public bool VertexLighting { get; set; } = true;

    /// <summary>
    /// After this many triangles the backend hands the frame so far to the driver (0: only at the end). A
    /// software rasteriser shades nothing of a frame before it is handed over; handing it over in parts lets
    /// its threads shade the first part while this thread sends the rest. A GPU needs none of it.
    /// </summary>
    public int FlushEveryTriangles { get; set; }

    /// <summary>
    /// Told of each mesh drawn, with its model-view-projection, whether the view is mirrored and the texture it
    /// draws into (null: the window); for the draw benchmark.
    /// </summary>
    internal Action<RlMesh, Matrix4, bool, RenderTexture?>? Sent;

    /// <summary>What the window uses on a software rasteriser: a few parts a level 10 frame (measured with draw --parts).</summary>
    public const int SoftwareFlushTriangles = 16_000;

    private int _unflushed;
    private DrawPass? _passState;

    // What GL holds between our draws, so each draw changes only what differs. Raylib's DrawMesh binds and
    // unbinds program, textures and vertex array around every draw, and a software rasteriser works its
    // state out again after each change: that cost every draw more than its triangles did.
    private const uint Unknown = uint.MaxValue;
    private uint _boundProgram = Unknown;
    private readonly uint[] _boundTextures = new uint[GpuProgram.MaxTextureUnits];
    private Matrix4 _viewProjection;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// The GPU texture for a platform texture, uploading it if needed, for 2D drawing. Its rows run bottom
    /// to top, so draw it with a negative source height.
    /// </summary>
    public RlTexture GetTexture(PlatformTexture texture) => _textures.Resolve(texture);

    /// <summary>What this backend holds on the GPU now: meshes, textures and render targets, shader programs.</summary>
    internal (int Meshes, int Textures, int Programs) LiveCounts
    {
        get
        {
            int programs = 0;
            foreach (var p in _programs.Values)
            {
                if (p == null) continue;
                programs++;
                foreach (var form in p.VertexLitForms.Values) if (form != null) programs++;
            }
            return (_meshes.LiveCount, _textures.LiveCount, programs);
        }
    }

    /// <summary>Draw calls and triangles sent since the frame began (the sky included), for the benchmarks.</summary>
    internal (int DrawCalls, long Triangles) FrameCounts => (_drawCalls, _triangles);

    public void BeginFrame()
    {
        _drawCalls = 0;
        _triangles = 0;
        if (++_frames % SweepEveryFrames == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
        }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public void BeginView(in ViewSetup view)
    {
        _view = view;
        _viewStamp++;
        _pendingSky = null;
        _passState = null;
        Rlgl.DrawRenderBatchActive();
        _inTexture = view.Target != null;
        _inScaled = view.Target == null && RenderScale < 1f;
        if (view.Target != null) Raylib.BeginTextureMode(_textures.Target(view.Target));
        else if (_inScaled) Raylib.BeginTextureMode(ScaledTarget());

        var projection = view.Projection;
        var worldToView = view.WorldToView;
        _viewProjection = projection * worldToView;
        ForgetBindings();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M00);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&worldToView.M00);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var bg = view.Background;
        switch (view.Clear)
        {
            case ClearMode.Color:
            case ClearMode.Sky:
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), ToByte(bg.A));
                Rlgl.ClearScreenBuffers();
                // The sky goes behind the opaque surfaces, so the pixels they cover are never shaded twice.
                _pendingSky = view.Clear == ClearMode.Sky ? view.Sky : null;
                break;
            case ClearMode.DepthOnly:
                // A clear honours the colour mask: with colour writes off only the depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        // Our fronts wind clockwise on screen (the view matrix mirrors Z), GL's default front is
        // counter-clockwise: cull GL's fronts, or its backs when a mirrored view flips the winding again.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(view.InvertCulling ? CullBack : CullFront);
    }

    public void Draw(in MeshDraw draw)
    {
        var program = ProgramFor(draw.Material.Shader);
        if (program == null || !_meshes.TryGet(draw.Mesh, out var gpu)) return;
        if (draw.Pass != DrawPass.Projected && VertexLitForm(program, draw.Material, draw.Lights, draw.Folded?.Material?.Shader) is { } cheap)
            program = cheap;
        if (draw.Pass != DrawPass.Opaque) DrawPendingSky();

        UsePass(draw.Pass);

        UseProgram(program);
        SetViewUniforms(program);
        SetMaterialUniforms(program, draw.Material);
        var folded = draw.Folded?.Material;
        if (folded != null && program.Folded != null) SetMaterialUniforms(program.Folded, folded);
        SetDrawUniforms(program, draw);
        Submit(program, gpu, draw.Model);
        Sent?.Invoke(gpu, _viewProjection * draw.Model, _view.InvertCulling, _view.Target);
        if (FlushEveryTriangles > 0 && (_unflushed += gpu.TriangleCount) >= FlushEveryTriangles)
        {
            _unflushed = 0;
            GlProbe.Flush();
        }
    }

    private void UseProgram(GpuProgram program)
    {
        if (_boundProgram == program.Shader.Id) return;
        _boundProgram = program.Shader.Id;
        Rlgl.EnableShader(program.Shader.Id);
    }

    /// <summary>One mesh with the bound program: its matrices, its vertex array (bound every time, as uploads unbind it), the draw.</summary>
    private void Submit(GpuProgram p, in RlMesh gpu, in Matrix4 model)
    {
        // A software rasteriser copies a program's uniforms again for each draw after any of them changes.
        if (!p.HoldsModel(model, _viewStamp))
        {
            if (p.Mvp >= 0) Rlgl.SetUniformMatrix(p.Mvp, MatrixInterop.ToRaylib(_viewProjection * model));
            if (p.ModelMatrix >= 0) Rlgl.SetUniformMatrix(p.ModelMatrix, MatrixInterop.ToRaylib(model));
            // The shaders turn normals by the normal matrix's upper 3x3, which follows from the model's own 3x3 alone:
            // prop tiles at different places share one, so it goes once for a run of them.
            if (p.NormalMatrix >= 0 && !p.HoldsNormalBasisOf(model))
                Rlgl.SetUniformMatrix(p.NormalMatrix, MatrixInterop.ToRaylib(model.Inverse().Transpose()));
        }
        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
        _drawCalls++;
        _triangles += gpu.TriangleCount;
    }

    /// <summary>Leaves GL as raylib's own drawing expects it: no program, vertex array or texture of ours bound.</summary>
    private void Unbind()
    {
        if (_boundProgram != Unknown) Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        for (int unit = 0; unit < _boundTextures.Length; unit++)
        {
            if (_boundTextures[unit] == Unknown || _boundTextures[unit] == 0) continue;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        ForgetBindings();
    }

    private void ForgetBindings()
    {
        _boundProgram = Unknown;
        Array.Fill(_boundTextures, Unknown);
    }

    /// <summary>
    /// Blending and depth writes for a pass, changed only when the pass changes: a software rasteriser
    /// checks its state again after every change, so switching per draw costs each of a view's draws.
    /// </summary>
    private void UsePass(DrawPass pass)
    {
        if (_passState == pass) return;
        if (_passState != null) RestorePassState();
        _passState = pass;
        switch (pass)
        {
            case DrawPass.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case DrawPass.Transparent:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                break;
            case DrawPass.Projected:
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                break;
        }
    }

    /// <summary>Back to what raylib's own drawing expects: alpha blending and depth writes.</summary>
    private void RestorePassState()
    {
        _passState = null;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    public void EndView()
    {
        DrawPendingSky();
        RestorePassState();
        Unbind();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.ActiveTextureSlot(0);
        if (_inTexture || _inScaled) Raylib.EndTextureMode();
        _inTexture = false;
        if (_inScaled) BlitScaled();
        _inScaled = false;
        _view = default;
    }

    public void ReleaseUnused(Grumbo.Platform.Scenes.ResourceUse inUse)
    {
        _meshes.ReleaseUnless(m => m == _skyQuad || inUse.Uses(m));
        _textures.ReleaseUnless(inUse.Uses);
        foreach (var shader in _programs.Keys.ToList())
        {
            // The built-in programs serve every scene; some scenes make their materials on their first frame
            // (the caustics), and unloading then would compile them again at every level.
            if (inUse.Uses(shader) || Array.IndexOf(BuiltInShaders.All, shader) >= 0) continue;
            Unload(_programs[shader]);
            _programs.Remove(shader);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _programs.Values) Unload(p);
        _programs.Clear();
        _meshes.UnloadAll();
        _textures.UnloadAll();
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
    }

    private static void Unload(GpuProgram? p)
    {
        if (p == null) return;
        p.Unload();
        foreach (var form in p.VertexLitForms.Values) form?.Unload();
        p.VertexLitForms.Clear();
    }

    /// <summary>The reduced picture the window's views draw into, made again when the window's size changes.</summary>
    private RenderTexture2D ScaledTarget()
    {
        int w = Math.Max(1, (int)MathF.Round(ScreenWidth * RenderScale)), h = Math.Max(1, (int)MathF.Round(ScreenHeight * RenderScale));
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return _scaled;
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaled.Texture, Raylib_cs.TextureFilter.Bilinear);
        return _scaled;
    }

    /// <summary>Stretches the reduced picture over the window, unblended: surfaces may leave alpha below 1 in it.</summary>
    private void BlitScaled()
    {
        var t = _scaled.Texture;
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, ScreenWidth, ScreenHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The sky at the far plane, where nothing opaque has been drawn yet (raylib's depth test passes equal depths).</summary>
    private void DrawPendingSky()
    {
        if (_pendingSky is not { } sky) return;
        _pendingSky = null;
        var program = ProgramFor(sky.Shader);
        if (program == null || !_meshes.TryGet(_skyQuad, out var gpu)) return;
        Unbind();
        Rlgl.DrawRenderBatchActive();
        RestorePassState();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        UseProgram(program);
        var rays = ViewMath.Rays(_viewProjection.Inverse());
        SetVec3(program.RayOrigin, rays.Origin);
        SetVec3(program.RayPerX, rays.PerX);
        SetVec3(program.RayPerY, rays.PerY);
        SetMaterialUniforms(program, sky);
        Submit(program, gpu, Matrix4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The vertex-lit form of a lit program when it looks the same: only directional lights, no shine.
    /// Null keeps the per-pixel program (point lights and shine change across a face).
    /// </summary>
    private GpuProgram? VertexLitForm(GpuProgram program, Material material, LightSet? lightSet, PlatformShader? folded)
    {
        if (!LitPerVertex(program, material, lightSet)) return null;
        bool textured = program.MainTexture >= 0 && material.ValueAt(program.MainTexture).Texture != null;
        int lights = lightSet?.Count ?? 0;
        int fogMode = FogModeOf(_view.Fog);
        bool caustics = folded != null && folded.Name == BuiltInShaders.CausticsName;
        int key = GpuProgram.VertexLitKey(textured, lights, fogMode, caustics);
        if (!program.VertexLitForms.TryGetValue(key, out var form))
        {
            program.VertexLitForms[key] = form = LoadVertexLit(program.Source, textured, lights, fogMode, caustics);
            if (caustics) form?.FoldIn(folded!);
        }
        return form;
    }

    private bool LitPerVertex(GpuProgram program, Material material, LightSet? lights) =>
        VertexLighting && ShaderSources.HasVertexLit(program.Source.Name)
        && LooksSameLitPerVertex(lights, program.Glossiness >= 0 ? material.ValueAt(program.Glossiness).Vector.X : 0f);

    /// <summary>
    /// The caustics projector is added in the pass of a surface that is lit per vertex, when the program that adds
    /// it is there: one that failed to build leaves the caustics to the projected pass.
    /// </summary>
    public bool FoldsProjection(Material projection, Material surface, LightSet lights) =>
        projection.Shader.Name == BuiltInShaders.CausticsName && ShaderSources.FoldsCaustics(surface.Shader.Name)
        && ProgramFor(surface.Shader) is { } program && VertexLitForm(program, surface, lights, projection.Shader)?.Folded != null;

    /// <summary>Directional lights only (each lights a flat face evenly) and no shine (which moves with the eye).</summary>
    internal static bool LooksSameLitPerVertex(LightSet? lights, float glossiness)
    {
        if (glossiness > 0f) return false;
        int count = lights?.Count ?? 0;
        for (int i = 0; i < count; i++)
            if (lights![i].Type != LightType.Directional) return false;
        return true;
    }

    private GpuProgram? LoadVertexLit(PlatformShader shader, bool textured, int lights, int fogMode, bool caustics)
    {
        if (!ShaderSources.TryGetVertexLit(shader.Name, textured, lights, fogMode, caustics, out var vertex, out var fragment)) return null;
        var program = GpuProgram.Load(shader, vertex, fragment,
            $" (vertex-lit{(textured ? ", textured" : "")}{(caustics ? ", caustics" : "")}, {lights} lights, fog mode {fogMode})", out var error);
        if (error != null) _log.Error(error);
        return program;
    }

    private GpuProgram? ProgramFor(PlatformShader shader)
    {
        if (_programs.TryGetValue(shader, out var program)) return program;
        program = GpuProgram.Load(shader, out var error);
        if (error != null) _log.Error(error);
        _programs[shader] = program;
        return program;
    }

    /// <summary>Viewer, fog, ambient and time: once per program per view.</summary>
    private void SetViewUniforms(GpuProgram p)
    {
        if (p.ViewStamp == _viewStamp) return;
        p.ViewStamp = _viewStamp;
        var viewer = _view.ViewerPosition;
        SetVec3(p.ViewerPosition, viewer);
        var fog = _view.Fog;
        SetInt(p.FogMode, FogModeOf(fog));
        if (fog != null)
        {
            SetVec3(p.FogColor, new Vector3(fog.Color.R, fog.Color.G, fog.Color.B));
            SetVec3(p.FogParams, new Vector3(fog.Density, fog.StartDistance, fog.EndDistance));
        }
        var a = _view.Ambient;
        SetVec3(p.Ambient, new Vector3(a.R, a.G, a.B));
        if (p.ClearView >= 0)
        {
            var clear = _view.ClearView;
            Rlgl.SetUniform(p.ClearView, &clear, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (p.Time >= 0)
        {
            float t = _view.Time;
            Rlgl.SetUniform(p.Time, &t, (int)ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>
    /// The material's values, unless this program already holds them (most props of a level share one
    /// material); a texture is bound when its unit holds another, as the units are shared by all programs.
    /// </summary>
    private void SetMaterialUniforms(GpuProgram p, Material material)
    {
        var shader = p.Source;
        bool held = p.SentMaterial == material && p.SentMaterialVersion == material.Version && p.SentMaterialView == _viewStamp;
        p.SentMaterial = material;
        p.SentMaterialVersion = material.Version;
        p.SentMaterialView = _viewStamp;
        for (int i = 0; i < shader.PropertyCount; i++)
        {
            int loc = p.PropertyLocations[i];
            if (loc < 0) continue;
            var kind = shader.GetProperty(i).Kind;
            if (held && kind != ShaderPropertyKind.Texture) continue;
            ref readonly var value = ref material.ValueAt(i);
            switch (kind)
            {
                case ShaderPropertyKind.Float:
                    float f = value.Vector.X;
                    Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
                    break;
                case ShaderPropertyKind.Color:
                case ShaderPropertyKind.Vector:
                    var v = value.Vector;
                    Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
                    break;
                case ShaderPropertyKind.Matrix:
                    Rlgl.SetUniformMatrix(loc, MatrixInterop.ToRaylib(value.Matrix));
                    break;
                case ShaderPropertyKind.Texture:
                    int unit = p.TextureUnits[i];
                    if (unit < 0) continue;
                    var texture = value.Texture;
                    // Never sample the texture being drawn into.
                    uint id = texture == null || texture == _view.Target ? Rlgl.GetTextureIdDefault() : _textures.Resolve(texture).Id;
                    if (_boundTextures[unit] != id)
                    {
                        _boundTextures[unit] = id;
                        Rlgl.ActiveTextureSlot(unit);
                        Rlgl.EnableTexture(id);
                        // Back to raylib's unit, which uploads bind on: ours stay as they are.
                        Rlgl.ActiveTextureSlot(0);
                    }
                    if (!held) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
                    break;
            }
        }
    }

    private void SetDrawUniforms(GpuProgram p, in MeshDraw draw)
    {
        var lights = draw.Lights;
        int count = lights?.Count ?? 0;
        if (p.LightPositions >= 0 && count > 0)
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var l = ref lights![i];
                bool point = l.Type == LightType.Point;
                var xyz = point ? l.Position : Vector3.Normalize(l.Direction);
                _lightPositions[i * 4] = xyz.X; _lightPositions[i * 4 + 1] = xyz.Y; _lightPositions[i * 4 + 2] = xyz.Z;
                _lightPositions[i * 4 + 3] = point ? 1f : 0f;
                _lightColors[i * 4] = l.Color.R; _lightColors[i * 4 + 1] = l.Color.G; _lightColors[i * 4 + 2] = l.Color.B;
                _lightColors[i * 4 + 3] = MathF.Max(l.Range, 1e-3f);
            }
            // The same sun lights nearly every draw: send the lights only when they differ from what the program holds.
            var sent = p.SentLights.AsSpan();
            var positions = _lightPositions.AsSpan(0, count * 4);
            var colors = _lightColors.AsSpan(0, count * 4);
            if (count != p.SentLightCount || !positions.SequenceEqual(sent[..(count * 4)]) || !colors.SequenceEqual(sent.Slice(count * 4, count * 4)))
            {
                positions.CopyTo(sent);
                colors.CopyTo(sent[(count * 4)..]);
                p.SentLightCount = count;
                fixed (float* pos = _lightPositions) Rlgl.SetUniform(p.LightPositions, pos, (int)ShaderUniformDataType.Vec4, count);
                fixed (float* col = _lightColors) Rlgl.SetUniform(p.LightColors, col, (int)ShaderUniformDataType.Vec4, count);
            }
        }
        int pixelLights = lights?.PixelCount ?? 0, vertexLights = lights?.VertexCount ?? 0;
        if ((pixelLights, vertexLights) != p.SentLightCounts)
        {
            p.SentLightCounts = (pixelLights, vertexLights);
            SetInt(p.PixelLights, pixelLights);
            SetInt(p.VertexLights, vertexLights);
        }
        SetVec3(p.ObjectScale, draw.ObjectScale);
        if (draw.Pass == DrawPass.Projected || draw.Folded != null)
        {
            if (p.Projector >= 0) Rlgl.SetUniformMatrix(p.Projector, MatrixInterop.ToRaylib(draw.ProjectorMatrix));
            SetVec3(p.ProjectorDirection, draw.ProjectorDirection);
        }
    }

    /// <summary>The shaders' fog mode: 0 off, 1 linear, 2 exponential, 3 exponential squared.</summary>
    private static int FogModeOf(FogSettings? fog) =>
        fog == null || !fog.Enabled ? 0 : fog.Mode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };

    private static void SetInt(int loc, int value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetVec3(int loc, Vector3 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
