using System.Numerics;
using System.Runtime.InteropServices;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// Cameras, renderers, lights, projectors and the scene's render settings; draws the frame's cameras by
/// depth and, after the UI and the immediate-mode labels (the engine's frame runs those), the overlays on top.
/// </summary>
public sealed class RenderService
{
    /// <summary>Cameras rendered from inside a camera's render (reflections of reflections) stop here.</summary>
    private const int MaxNesting = 4;

    private readonly Engine _engine;
    private readonly IDrawingBackend _backend;
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _cameraOrder = new();
    // In registration order; a removed renderer leaves a null until the next cull closes the holes.
    private readonly List<MeshRenderer?> _renderers = new();
    private int _holes;
    private CullEntry[] _cull = new CullEntry[64];
    // The world boxes apart from the rest, so the frustum test reads only them.
    private CullBox[] _boxes = new CullBox[64];
    // Each animated model's box around all its parts, at its first slot (see CullBox.Group).
    private Bounds[] _groupBoxes = new Bounds[64];
    // And the bound on its parts' offsets and stretches its box was made from, kept while none goes past it.
    private ReachWatch?[] _groupWatches = new ReachWatch?[64];
    // A renderer was taken away since the last full cull: the models' slots moved and are worked out again.
    private bool _groupsMoved;
    private int _meshBoundsStamp;
    // The engine's count of transform changes when the cull last brought every box up to date.
    private long _culledAt = -1;
    private readonly List<Light> _lights = new();
    private readonly List<Projector> _projectors = new();
    private readonly List<IOverlay> _overlayOrder = new();
    private readonly List<SceneObject> _tagged = new();
    private readonly RenderPass[] _passes = new RenderPass[MaxNesting];
    private int _nesting;
    private int _rendererSequence;
    private bool _nestingReported;
    private int _pixelLightCount = 4;

    internal RenderService(Engine engine, IDrawingBackend? backend)
    {
        _engine = engine;
        _backend = backend ?? new HeadlessDrawing();
        Shaders = new Shaders(engine.Log);
        DefaultSky = new Material(BuiltInShaders.Sky) { Name = "Default Sky" };
        for (int i = 0; i < _passes.Length; i++) _passes[i] = new RenderPass();
    }

    internal Engine Engine => _engine;

    public IDrawingBackend Backend => _backend;

    public Shaders Shaders { get; }

    /// <summary>
    /// The scene's render settings: the scene being built while a builder runs, else the one on screen.
    /// A new scene starts from the defaults, so nothing one scene set reaches the next.
    /// </summary>
    public RenderSettings Settings => _engine.Scenes.Target.RenderSettings;

    /// <summary>The scene's fog.</summary>
    public FogSettings Fog => Settings.Fog;

    /// <summary>The scene's ambient light.</summary>
    public Color AmbientLight
    {
        get => Settings.AmbientLight;
        set => Settings.AmbientLight = value;
    }

    /// <summary>What a scene that sets no sky of its own clears to.</summary>
    public Material DefaultSky { get; }

    /// <summary>The quality setting, the engine's rather than a scene's: how many lights light each surface per pixel (the rest per vertex).</summary>
    public int PixelLightCount
    {
        get => _pixelLightCount;
        set => _pixelLightCount = Math.Max(0, value);
    }

    /// <summary>Swaps front and back faces for the views rendered while set (a mirrored view).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>The scene's sky cameras clear to, unless they carry a <see cref="Sky"/> of their own; null clears to their colour.</summary>
    public Material? SkyMaterial
    {
        get => SkyOf(Settings);
        set
        {
            var s = Settings;
            s.Sky = value;
            s.SkySet = true;
        }
    }

    private Material? SkyOf(RenderSettings s) => s.SkySet ? s.Sky : DefaultSky;

    /// <summary>The camera being rendered now, else null.</summary>
    public Camera? Current { get; private set; }

    /// <summary>Drawn last, over the UI, by ascending order.</summary>
    public List<IOverlay> Overlays { get; } = new();

    public int ScreenWidth => _backend.ScreenWidth;

    public int ScreenHeight => _backend.ScreenHeight;

    /// <summary>The enabled camera on the first active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            _tagged.Clear();
            _engine.FindAllWithTag("MainCamera", _tagged);
            Camera? found = null;
            for (int i = 0; i < _tagged.Count && found == null; i++)
            {
                var cam = _tagged[i].GetComponent<Camera>();
                if (cam != null && cam.IsLive) found = cam;
            }
            _tagged.Clear();
            return found;
        }
    }

    public int CameraCount => _cameras.Count;

    public int RendererCount => _renderers.Count - _holes;

    /// <summary>Slots in use, the holes of renderers taken away since the last cull included.</summary>
    internal int RendererSlots => _renderers.Count;

    // ---- registration (while live) ----

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(MeshRenderer r)
    {
        if (r.Sequence == 0) r.Sequence = ++_rendererSequence;
        // Where nothing is culled for long (no camera), renderers that come and go must not pile up holes.
        if (_holes > 64 && _holes * 2 > _renderers.Count) CloseHoles();
        r.Slot = _renderers.Count;
        _renderers.Add(r);
        if (_cull.Length < _renderers.Count)
        {
            Array.Resize(ref _cull, _cull.Length * 2);
            Array.Resize(ref _boxes, _cull.Length);
            Array.Resize(ref _groupBoxes, _cull.Length);
            Array.Resize(ref _groupWatches, _cull.Length);
        }
        _boxes[r.Slot] = default;
        _cull[r.Slot] = new CullEntry { Stale = true, Transform = r.Transform, Renderer = r, Materials = r.MaterialArray };
        NoteStale(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.Slot;
        if (slot < 0) return;
        // A hole, closed before the next cull: a crowd switched off then costs one pass over the renderers, not
        // a shift of all that follow for each one taken away.
        _renderers[slot] = null;
        _cull[slot] = default;
        _boxes[slot] = default;
        _holes++;
        _groupsMoved = true;
        r.Slot = -1;
    }

    /// <summary>
    /// Closes the holes removals left, in one pass. The order stays that of registration: before-drawn hooks and
    /// projections go by it.
    /// </summary>
    private void CloseHoles()
    {
        if (_holes == 0) return;
        int count = _renderers.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            if (kept != i)
            {
                _renderers[kept] = r;
                _cull[kept] = _cull[i];
                _boxes[kept] = _boxes[i];
                r.Slot = kept;
            }
            kept++;
        }
        _renderers.RemoveRange(kept, count - kept);
        Array.Clear(_cull, kept, count - kept);
        Array.Clear(_boxes, kept, count - kept);
        _holes = 0;
    }

    /// <summary>Something the culling data keeps of the renderer changed; it is read again before the next cull.</summary>
    internal void Stale(MeshRenderer r)
    {
        ref var e = ref _cull[r.Slot];
        if (e.Stale) return;
        e.Stale = true;
        NoteStale(r);
    }

    private void NoteStale(MeshRenderer r)
    {
        if (_stale.Count < MaxStale) _stale.Add(r);
        else _staleOverflow = true;
    }

    // The renderers whose culling data went stale (or came) since the last cull, while they are few; more, and the
    // next cull looks at every one.
    private const int MaxStale = 32;
    private readonly List<MeshRenderer> _stale = new(MaxStale);
    private bool _staleOverflow;

    /// <summary>
    /// Brings the culling data up to date. Of a renderer whose mesh, materials and layer stayed the same only
    /// its transform is read, and the box is worked out again only when the transform's world pose changed.
    /// </summary>
    private void UpdateCulling()
    {
        CloseHoles();
        int stamp = Mesh.BoundsStamp;
        bool meshesChanged = stamp != _meshBoundsStamp;
        // Some mesh's vertices changed: which one is not known, so every renderer looks again.
        _meshBoundsStamp = stamp;
        var changes = _engine.TransformChanges;
        if (!meshesChanged && !_staleOverflow && !_groupsMoved && _culledAt == changes.MarkedAt && UpdateOnly(changes)) return;
        var cull = _cull;
        var boxes = _boxes;
        int count = _renderers.Count;
        // The parts of one animated model, in consecutive slots, are gathered as they come: the model from
        // `start`, around `anchor`; `changed`: one of its parts was read again.
        int start = 0;
        Transform? anchor = null;
        bool changed = false;
        // Which renderers were read again is known while they are few: a model none of whose parts was can be
        // passed over whole when its bound still holds, without reading its parts' data.
        bool skips = !meshesChanged && !_staleOverflow && !_groupsMoved;
        if (skips) SortStaleSlots();
        int nextStale = 0;
        for (int i = 0; i < count; i++)
        {
            // Ask for the transform of a renderer a few ahead, all of it: its world cache is what is read and written.
            // Not a model's part's: its box waits for a view to see the model, and its bound seldom needs the joints.
            if (i + 8 < count && cull[i + 8].Anchor == null) Prefetch.Object(cull[i + 8].Transform, Transform.Bytes);
            ref var e = ref cull[i];
            bool content = e.Stale || meshesChanged;
            if (content) ReadEntry(i);
            if (e.Anchor != anchor)
            {
                CloseGroup(start, i, anchor, changed);
                start = i;
                anchor = e.Anchor;
                changed = false;
                if (skips && anchor != null && HeldModel(i, anchor, ref nextStale) is var parts and > 0)
                {
                    for (int j = i; j < i + parts; j++) boxes[j].Group = CullBox.Member | CullBox.Deferred;
                    CloseGroup(i, i + parts, anchor, changed: false);
                    i += parts - 1;
                    start = i + 1;
                    anchor = null;
                    continue;
                }
            }
            if (anchor == null)
            {
                boxes[i].Group = 0;
                UpdateBox(i, content);
            }
            else
            {
                boxes[i].Group = CullBox.Member | CullBox.Deferred;
                changed |= content;
            }
        }
        CloseGroup(start, count, anchor, changed);
        _groupsMoved = false;
        _stale.Clear();
        _staleOverflow = false;
        _culledAt = changes.Count;
        changes.Mark();
    }

    /// <summary>
    /// Since the last cull nothing moved, or only one transform without children did (a camera, most often): only
    /// the renderers on its object can have moved, and they and the few gone stale are all that is looked at.
    /// </summary>
    private bool UpdateOnly(TransformChanges changes)
    {
        if (changes.Count != _culledAt && changes.Only is not { ChildCount: 0 }) return false;
        // A model's part that moved or changed may reach out of the model's box: the full cull makes it again.
        if (changes.Count != _culledAt && HasModelPart(changes.Only!.Owner)) return false;
        for (int i = 0; i < _stale.Count; i++)
            if (_stale[i] is { Slot: >= 0 } r && _boxes[r.Slot].Group != 0) return false;
        if (changes.Count != _culledAt)
        {
            var owner = changes.Only!.Owner;
            for (int c = 0; c < owner.ComponentCount; c++)
                if (owner.GetComponentAt(c) is MeshRenderer { Slot: >= 0 } r) UpdateEntry(r.Slot, meshesChanged: false);
        }
        for (int i = 0; i < _stale.Count; i++)
            if (_stale[i] is { Slot: >= 0 } r) UpdateEntry(r.Slot, meshesChanged: false);
        _stale.Clear();
        _culledAt = changes.Count;
        changes.Mark();
        return true;
    }

    private int[] _staleSlots = new int[MaxStale + 1];

    /// <summary>The slots of the renderers read again since the last cull, in order, ending with one past all.</summary>
    private void SortStaleSlots()
    {
        int n = 0;
        for (int i = 0; i < _stale.Count; i++)
            if (_stale[i] is { Slot: >= 0 } r) _staleSlots[n++] = r.Slot;
        Array.Sort(_staleSlots, 0, n);
        _staleSlots[n] = int.MaxValue;
    }

    /// <summary>
    /// How many slots from <paramref name="start"/> hold the model around <paramref name="anchor"/> as its kept bound
    /// was made for, when that bound holds and none of them was read again; else 0. <paramref name="nextStale"/> walks
    /// the sorted stale slots along with the cull.
    /// </summary>
    private int HeldModel(int start, Transform anchor, ref int nextStale)
    {
        var watch = _groupWatches[start];
        if (watch == null || watch.Anchor != anchor || watch.First != _cull[start].Renderer) return 0;
        int parts = watch.Count;
        if (start + parts > _renderers.Count || watch.Last != _cull[start + parts - 1].Renderer) return 0;
        while (_staleSlots[nextStale] < start) nextStale++;
        return _staleSlots[nextStale] < start + parts ? 0 : parts;
    }

    private bool HasModelPart(SceneObject owner)
    {
        for (int c = 0; c < owner.ComponentCount; c++)
            if (owner.GetComponentAt(c) is MeshRenderer { Slot: >= 0 } r && _boxes[r.Slot].Group != 0) return true;
        return false;
    }

    private void UpdateEntry(int i, bool meshesChanged)
    {
        bool content = _cull[i].Stale || meshesChanged;
        if (content) ReadEntry(i);
        UpdateBox(i, content);
    }

    private void ReadEntry(int i)
    {
        ref var e = ref _cull[i];
        Read(ref e, e.Renderer);
        _boxes[i].Mask = e.Drawable ? e.LayerBit : 0;
    }

    /// <summary>The world box for the transform's pose now; <paramref name="force"/>: even when the pose is the one it was made for.</summary>
    private void UpdateBox(int i, bool force)
    {
        ref var e = ref _cull[i];
        if (!e.Drawable) return;
        ref readonly var world = ref e.Transform.WorldMatrix(out int version);
        if (!force && version == e.WorldVersion) return;
        _boxes[i].World = e.Local.Transformed(world);
        e.WorldVersion = version;
    }

    /// <summary>
    /// Ends the model gathered in slots <paramref name="start"/> to <paramref name="end"/>: with two parts or more
    /// and a bound, its box goes where the frustum test looks first, and its parts' boxes are made only when that
    /// box is seen (most models are outside every view, and their joints' world matrices are then never made).
    /// Else each part's box is made now, as any renderer's.
    /// </summary>
    private void CloseGroup(int start, int end, Transform? anchor, bool changed)
    {
        if (anchor == null || start == end) return;
        if (end - start >= 2 && GroupBox(anchor, GroupReach(start, end, anchor, changed || _groupsMoved), out var box))
        {
            _groupBoxes[start] = box;
            _boxes[start].Group |= (end - start) << CullBox.CountShift;
            return;
        }
        for (int i = start; i < end; i++)
        {
            _boxes[i].Group = 0;
            UpdateBox(i, force: true);
        }
    }

    /// <summary>
    /// How far from the anchor's origin, in the anchor's frame, any point of the parts' mesh boxes can be while
    /// their transforms keep within the limits their watch set: kept from the last time it was worked out while no
    /// part was read again and no transform went past its limits, so a frame need not read the joints at all.
    /// </summary>
    private float GroupReach(int start, int end, Transform anchor, bool changed)
    {
        var watch = _groupWatches[start] ??= new ReachWatch();
        var first = _cull[start].Renderer;
        var last = _cull[end - 1].Renderer;
        // The same renderers: slots move only when one is taken away, and then every model is worked out again.
        if (!changed && !watch.Broken && watch.Count == end - start && watch.Anchor == anchor && watch.First == first && watch.Last == last)
            return watch.Reach;
        watch.Broken = false;
        watch.Count = end - start;
        watch.Anchor = anchor;
        watch.First = first;
        watch.Last = last;
        float reach = 0f;
        for (int i = start; i < end; i++)
        {
            ref readonly var e = ref _cull[i];
            if (!e.Drawable) continue;
            float r = Reach(in e, anchor, watch);
            // NaN stays: the model then has no bound.
            reach = r > reach || float.IsNaN(r) ? r : reach;
        }
        watch.Reach = reach;
        // Without a bound, it is worked out again next time.
        if (!float.IsFinite(reach)) watch.Broken = true;
        return reach;
    }

    /// <summary>
    /// How far from the anchor's origin, in the anchor's frame, any point of the renderer's mesh box can be: down
    /// the chain of parents each part adds its offset and multiplies what is below by its largest stretch (a
    /// rotation keeps lengths), each as the limit its watch now sets a little past the value. NaN when the anchor
    /// is no longer above the renderer, or a value is not a number.
    /// </summary>
    private static float Reach(in CullEntry e, Transform anchor, ReachWatch watch)
    {
        float reach = ReachWatch.Offset(e.Local.Center) + ReachWatch.Offset(e.Local.Extents);
        for (var t = e.Transform; t != anchor; t = t.Parent)
        {
            if (t == null) return float.NaN;
            t.Watch(watch, out float offset, out float stretch);
            reach = offset + stretch * reach;
        }
        return reach;
    }

    /// <summary>
    /// A world box around everything within <paramref name="reach"/> of the anchor's origin: the anchor's matrix
    /// stretches no length by more than the root of the sum of its squares. Widened by far more than the rounding
    /// of the parts' own boxes, so a view that misses it misses every part; false when it is not a number.
    /// </summary>
    private static bool GroupBox(Transform anchor, float reach, out Bounds box)
    {
        ref readonly var m = ref anchor.WorldMatrix(out _);
        var c0 = new Vector3(m.M00, m.M10, m.M20);
        var c1 = new Vector3(m.M01, m.M11, m.M21);
        var c2 = new Vector3(m.M02, m.M12, m.M22);
        var center = new Vector3(m.M03, m.M13, m.M23);
        float radius = reach * MathF.Sqrt(c0.LengthSquared() + c1.LengthSquared() + c2.LengthSquared());
        var a = Vector3.Abs(center);
        float half = radius + 1e-3f + 1e-4f * (MathF.Max(a.X, MathF.Max(a.Y, a.Z)) + radius);
        box = new Bounds(center, new Vector3(half));
        return float.IsFinite(half) && float.IsFinite(center.X + center.Y + center.Z);
    }

    /// <summary>Everything but the world box, from the renderer as it is now.</summary>
    private static void Read(ref CullEntry e, MeshRenderer r)
    {
        var mesh = r.Mesh;
        e.Drawable = IsDrawable(r);
        e.LayerBit = 1 << r.Owner.Layer;
        e.HasScripts = r.Owner.ScriptCount > 0;
        e.IsStatic = r.IsStatic;
        e.Local = mesh?.Bounds ?? default;
        e.Mesh = mesh;
        e.Anchor = AnchorOf(r.Transform);
        var materials = r.MaterialArray;
        e.Materials = materials;
        e.MaterialCount = materials.Length;
        e.Material0 = materials.Length > 0 ? materials[0] : null;
        e.SortingOrder = r.SortingOrder;
        e.Sequence = r.Sequence;
        e.Levels = 0;
        e.Far = null;
        e.FarFrom = 0f;
        var lods = r.LodArray;
        for (int l = 0; l < lods.Length; l++)
        {
            if (lods[l].Mesh is not { VertexCount: > 0 } lod) continue;
            e.Levels++;
            e.Far = lod;
            e.FarFrom = lods[l].FromDistance;
        }
        e.Stale = false;
    }

    private static Transform? AnchorOf(Transform t)
    {
        for (Transform? at = t; at != null; at = at.Parent)
            if (at.Owner.GetComponent<Animation.Animator>() != null) return at;
        return null;
    }

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Projector p) => _projectors.Add(p);

    internal void Remove(Projector p) => _projectors.Remove(p);

    // ---- the frame ----

    /// <summary>Starts the frame's drawing and renders each enabled camera by depth.</summary>
    internal void DrawCameras()
    {
        _backend.BeginFrame();
        OrderCameras();
        for (int i = 0; i < _cameraOrder.Count; i++)
        {
            var cam = _cameraOrder[i];
            if (cam.IsLive) RenderCamera(cam);
        }
        _cameraOrder.Clear();
    }

    /// <summary>Renders one camera now: cull, before-drawn hooks, then the draws in order.</summary>
    internal void RenderCamera(Camera cam)
    {
        if (cam.IsDestroyed) return;
        if (_nesting >= MaxNesting)
        {
            if (!_nestingReported) _engine.Log.Warning($"Camera \"{cam.Name}\" not rendered: cameras rendered inside cameras go no deeper than {MaxNesting}");
            _nestingReported = true;
            return;
        }
        var pass = _passes[_nesting++];
        var previous = Current;
        Current = cam;
        try { Render(cam, pass); }
        finally
        {
            pass.Clear();
            Current = previous;
            _nesting--;
        }
    }

    private void Render(Camera cam, RenderPass pass)
    {
        pass.Clear();
        var viewProjection = cam.ProjectionMatrix * cam.WorldToCameraMatrix;
        var frustum = cam.CullingRect is { } rect ? new Frustum(viewProjection, rect.Min, rect.Max) : new Frustum(viewProjection);
        int mask = cam.CullingMask;
        UpdateCulling();
        var boxes = _boxes;
        int count = _renderers.Count;
        var lanes = new FrustumLanes(frustum);
        var groupBoxes = _groupBoxes;
        for (int i = 0; i < count; i++)
        {
            ref readonly var b = ref boxes[i];
            int group = b.Group;
            if (group != 0)
            {
                // A model outside the view: none of its parts is looked at, nor posed.
                int parts = group >> CullBox.CountShift;
                if (parts != 0 && !Sees(frustum, lanes, groupBoxes[i]))
                {
                    i += parts - 1;
                    continue;
                }
                if ((group & CullBox.Deferred) != 0 && (mask & b.Mask) != 0)
                {
                    UpdateBox(i, force: true);
                    boxes[i].Group = group & ~CullBox.Deferred;
                }
            }
            if ((mask & b.Mask) != 0 && Sees(frustum, lanes, b.World))
            {
                pass.See(_renderers[i]!, i);
                // Gathering the draws reads the rest of the culling data next; asked for now, it comes while the test goes on.
                Prefetch.Item(ref _cull[i]);
            }
        }

        // The hooks may render other cameras (reflections); they finish before this view begins. Objects
        // without scripts are passed over from the culling data, without fetching the object.
        for (int i = 0; i < pass.VisibleCount; i++)
        {
            var r = pass.Visible[i].Renderer;
            int slot = pass.Visible[i].Slot;
            if (EntryFor(r, ref slot).HasScripts) CallBeforeDrawn(r.Owner);
        }

        var view = cam.WorldToCameraMatrix;
        var projection = cam.ProjectionMatrix;
        var viewer = ViewMath.ViewerPosition(view);
        pass.Viewer = viewer;
        pass.LodScale = LodScale(cam);
        CollectItems(pass);

        var target = cam.TargetTexture;
        target?.MarkUsed();
        var scene = _engine.Scenes.Current.RenderSettings;
        var setup = new ViewSetup
        {
            Camera = cam,
            Target = target,
            Width = cam.PixelWidth,
            Height = cam.PixelHeight,
            Clear = cam.ClearMode,
            Background = cam.BackgroundColor,
            Sky = cam.ClearMode == ClearMode.Sky ? SkyFor(cam, scene) : null,
            WorldToView = view,
            Projection = projection,
            ViewerPosition = viewer,
            ClearView = cam.ClearViewRadius > 0f ? new Vector4(cam.ClearViewTo, cam.ClearViewRadius) : default,
            InvertCulling = InvertCulling,
            Fog = scene.Fog,
            Ambient = scene.AmbientLight,
            Time = (float)_engine.Clock.Time,
        };
        _backend.BeginView(in setup);
        try
        {
            _views++;
            _projectsThisView = cam.DrawsProjectors && PrepareProjectors();
            _lightsFollowBounds = AnyPointLight();
            var items = CollectionsMarshal.AsSpan(pass.Items);
            var order = CollectionsMarshal.AsSpan(pass.Keys);
            int k = 0;
            for (; k < order.Length && !items[order[k].Item].IsTransparent; k++)
            {
                PrefetchDraw(items, order, k);
                Draw(in items[order[k].Item], DrawPass.Opaque, pass.Lights);
            }
            if (_projectsThisView) DrawProjections(pass);
            for (; k < order.Length; k++)
            {
                PrefetchDraw(items, order, k);
                Draw(in items[order[k].Item], DrawPass.Transparent, pass.Lights);
            }
        }
        finally { _backend.EndView(); }
    }

    /// <summary>The planes side by side where the processor has the lanes for it, else one by one: the same answer either way.</summary>
    private static bool Sees(in Frustum frustum, in FrustumLanes lanes, in Bounds box) =>
        FrustumLanes.IsSupported ? lanes.Intersects(box) : frustum.Intersects(box);

    /// <summary>
    /// Whether the culling data at <paramref name="slot"/> is the renderer's and reads as the renderer does now:
    /// its mesh, materials, layer, scripts and the meshes' bounds are as read (a before-drawn hook may have
    /// changed them since the cull, or taken a renderer away and so moved the others).
    /// </summary>
    private bool Holds(int slot, MeshRenderer r)
    {
        var cull = _cull;
        return (uint)slot < (uint)cull.Length && cull[slot].Renderer == r && !cull[slot].Stale && Mesh.BoundsStamp == _meshBoundsStamp;
    }

    private bool CullDataHolds(MeshRenderer r) => Holds(r.Slot, r);

    /// <summary>
    /// The culling data of a seen renderer: its own while that holds (<paramref name="slot"/> is where it was seen,
    /// and becomes -1 when it no longer holds), else the renderer read now into a scratch entry.
    /// </summary>
    private ref readonly CullEntry EntryFor(MeshRenderer r, ref int slot)
    {
        if (!Holds(slot, r)) slot = CullDataHolds(r) ? r.Slot : -1;
        if (slot >= 0) return ref _cull[slot];
        ref var e = ref _scratch;
        Read(ref e, r);
        e.Renderer = r;
        e.Transform = r.Transform;
        return ref e;
    }

    private CullEntry _scratch;

    /// <summary>
    /// The world box of a drawable renderer, from its culling data at <paramref name="slot"/> (-1: the renderer's
    /// read now), as <see cref="MeshRenderer.WorldBounds"/> gives it: the cull's while the transform's pose is the
    /// one the box was made for. No transform changed since the cull brought every box up to date: the transform
    /// need not be read.
    /// </summary>
    private Bounds BoundsOf(in CullEntry e, int slot) => slot >= 0 && BoxHolds(e, slot) ? _boxes[slot].World : e.Renderer.WorldBounds;

    /// <summary>Whether the entry's box was made, and for the transform's world pose now.</summary>
    private bool BoxHolds(in CullEntry e, int slot) =>
        (_boxes[slot].Group & CullBox.Deferred) == 0 && (_culledAt == _engine.TransformChanges.Count || e.WorldVersion == e.Transform.WorldVersion);

    /// <summary>
    /// The renderer's world box as the cull worked it out, while that still holds: the mesh, materials, layer and
    /// meshes' bounds are as read, and the transform's world pose is the one the box was made for. The same
    /// arithmetic on the same values as <see cref="MeshRenderer.WorldBounds"/>, without reading the mesh again.
    /// </summary>
    internal bool CulledBounds(MeshRenderer r, out Bounds bounds)
    {
        if (CullDataHolds(r))
        {
            ref readonly var e = ref _cull[r.Slot];
            if (e.Drawable && BoxHolds(e, r.Slot))
            {
                bounds = _boxes[r.Slot].World;
                return true;
            }
        }
        bounds = default;
        return false;
    }

    private static bool IsDrawable(MeshRenderer r) =>
        r.IsLive && r.Mesh != null && r.Mesh.VertexCount > 0 && r.MaterialArray.Length > 0;

    private static void CallBeforeDrawn(SceneObject owner)
    {
        if (owner.ScriptCount == 0) return;
        for (int c = 0; c < owner.ComponentCount; c++)
            if (owner.GetComponentAt(c) is Script s) s.CallBeforeDrawn();
    }

    /// <summary>
    /// How much farther than it is a surface counts for choosing its level of detail: views whose pixels cover
    /// more of the world (few pixels, a wide lens) take coarse meshes sooner. 1 for a 720-pixel-high, 60-degree view.
    /// </summary>
    internal static float LodScale(Camera cam)
    {
        if (cam.Orthographic) return 1f;
        float pixels = Math.Max(1, cam.PixelHeight);
        float lens = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f) / MathF.Tan(MathF.PI / 6f);
        return 720f / pixels * lens;
    }

    /// <summary>The renderer's mesh for the pass's viewer, from its box <paramref name="b"/>; the same for each pass over it in one view.</summary>
    private static Mesh MeshFor(in CullEntry e, in Bounds b, RenderPass pass)
    {
        if (e.Levels == 0) return e.Mesh!;
        var outside = Vector3.Max(Vector3.Abs(pass.Viewer - b.Center) - b.Extents, Vector3.Zero);
        float distance = outside.Length() * pass.LodScale;
        if (e.Levels == 1) return distance >= e.FarFrom ? e.Far! : e.Mesh!;
        return e.Renderer.MeshAt(distance);
    }

    private void CollectItems(RenderPass pass)
    {
        var viewer = pass.Viewer;
        var visible = pass.Visible;
        for (int i = 0; i < pass.VisibleCount; i++)
        {
            int slot = visible[i].Slot;
            ref readonly var e = ref EntryFor(visible[i].Renderer, ref slot);
            if (!e.Drawable) continue;
            var bounds = BoundsOf(e, slot);
            var mesh = MeshFor(e, bounds, pass);
            float distance = Vector3.DistanceSquared(bounds.Center, viewer);
            for (int m = 0; m < e.MaterialCount; m++)
            {
                var material = e.MaterialAt(m);
                if (material == null) continue;
                int queue = material.RenderQueue;
                pass.Keys.Add(DrawKey.Of(pass.Items.Count, queue, e.SortingOrder, distance, e.Sequence * 16 + Math.Min(m, 15)));
                pass.Items.Add(new DrawItem { Renderer = e.Renderer, Slot = slot, Mesh = mesh, Material = material, Queue = queue });
            }
        }
        pass.Sorter.Sort(CollectionsMarshal.AsSpan(pass.Keys));
    }

    /// <summary>
    /// Draws go in the sorted order, not the renderers': ask for the culling data four draws ahead, and for its
    /// transform (whose matrix is drawn) two ahead, once the data has come.
    /// </summary>
    private void PrefetchDraw(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawKey> order, int k)
    {
        if (k + 4 < order.Length && items[order[k + 4].Item].Slot is >= 0 and var ahead) Prefetch.Item(ref _cull[ahead]);
        if (k + 2 < order.Length && items[order[k + 2].Item].Slot is >= 0 and var near) Prefetch.Object(_cull[near].Transform, Transform.Bytes);
    }

    private void Draw(in DrawItem item, DrawPass kind, LightSet lights)
    {
        int slot = item.Slot;
        ref readonly var e = ref EntryFor(item.Renderer, ref slot);
        if (!e.Drawable) return;
        var tf = e.Transform;
        var model = tf.LocalToWorldMatrix;
        // Directional lights reach everything alike: one pick serves the whole view.
        if (_lightsFollowBounds || _lightsPickedIn != _views)
        {
            PickLights(BoundsOf(e, slot), lights);
            _lightsPickedIn = _views;
        }
        int fold = kind == DrawPass.Opaque && _projectsThisView ? FoldFor(e, slot, item.Material, lights) : -1;
        _backend.Draw(new MeshDraw
        {
            Renderer = e.Renderer,
            Mesh = item.Mesh,
            Material = item.Material,
            Pass = kind,
            Model = model,
            ObjectScale = tf.LossyScale,
            Lights = lights,
            Folded = fold < 0 ? null : _projectors[fold],
            ProjectorMatrix = fold < 0 ? default : ViewOf(fold).Matrix,
            ProjectorDirection = fold < 0 ? default : _projectors[fold].Transform.Forward,
        });
    }

    private int _views;
    private bool _projectsThisView;
    private bool _lightsFollowBounds;
    // The view whose lights the pass's light set holds, when they do not depend on the box.
    private int _lightsPickedIn;
    // Each projector's matrix and frustum for the view being drawn, by index in _projectors: worked out once
    // for the folds into opaque draws and the projected pass both.
    private readonly List<ProjectorView> _projectorViews = new();

    private readonly record struct ProjectorView(Matrix4 Matrix, Frustum Frustum, FrustumLanes Lanes);

    // In place: a view is a few hundred bytes, and the folds look at one for every opaque draw.
    private ref readonly ProjectorView ViewOf(int projector) => ref CollectionsMarshal.AsSpan(_projectorViews)[projector];

    /// <summary>The projectors' matrices and frusta for this view; false when there is no projector.</summary>
    private bool PrepareProjectors()
    {
        _projectorViews.Clear();
        for (int p = 0; p < _projectors.Count; p++)
        {
            var matrix = _projectors[p].ViewProjectionMatrix;
            var frustum = new Frustum(matrix);
            _projectorViews.Add(new ProjectorView(matrix, frustum, new FrustumLanes(frustum)));
        }
        return _projectors.Count > 0;
    }

    /// <summary>
    /// The first projector over a static renderer of one material that the backend adds in its opaque draw (a
    /// projection is added once per renderer, so one with several materials keeps the projected pass), or -1.
    /// </summary>
    private int FoldFor(in CullEntry e, int slot, Material surface, LightSet lights)
    {
        if (!e.IsStatic || e.MaterialCount != 1) return -1;
        var bounds = BoundsOf(e, slot);
        for (int p = 0; p < _projectors.Count; p++)
        {
            var projection = _projectors[p].Material;
            if (projection == null || (_projectors[p].IgnoreLayers & e.LayerBit) != 0 || !ViewOf(p).Frustum.Intersects(bounds)) continue;
            if (!_backend.FoldsProjection(projection, surface, lights)) continue;
            e.Renderer.FoldedView = _views;
            e.Renderer.FoldedProjector = _projectors[p];
            return p;
        }
        return -1;
    }

    /// <summary>Each projector adds its material onto the visible opaque surfaces inside its frustum.</summary>
    private void DrawProjections(RenderPass pass)
    {
        for (int p = 0; p < _projectors.Count; p++)
        {
            var projector = _projectors[p];
            var material = projector.Material;
            if (material == null) continue;
            ref readonly var view = ref ViewOf(p);
            var viewProjection = view.Matrix;
            var frustum = view.Frustum;
            var lanes = view.Lanes;
            var direction = projector.Transform.Forward;
            for (int i = 0; i < pass.VisibleCount; i++)
            {
                int slot = pass.Visible[i].Slot;
                ref readonly var e = ref EntryFor(pass.Visible[i].Renderer, ref slot);
                // The cheap tests first, from the culling data; the renderer and its materials only for what the projector reaches.
                if (!e.Drawable || (projector.IgnoreLayers & e.LayerBit) != 0) continue;
                var bounds = BoundsOf(e, slot);
                if (!Sees(frustum, lanes, bounds) || !HasOpaqueMaterial(e)) continue;
                var r = e.Renderer;
                if (r.FoldedView == _views && r.FoldedProjector == projector) continue;
                var mesh = MeshFor(e, bounds, pass);
                // Only what stands still is cut; the rest is projected whole and keeps no part.
                if (e.IsStatic) mesh = r.PartFor(projector).MeshFor(r, mesh, viewProjection, frustum, _engine.Clock.FrameCount);
                if (mesh == null) continue;
                var tf = e.Transform;
                _backend.Draw(new MeshDraw
                {
                    Renderer = r,
                    Mesh = mesh,
                    Material = material,
                    Pass = DrawPass.Projected,
                    Model = tf.LocalToWorldMatrix,
                    ObjectScale = tf.LossyScale,
                    Lights = pass.Lights,
                    ProjectorMatrix = viewProjection,
                    ProjectorDirection = direction,
                });
            }
        }
    }

    private static bool HasOpaqueMaterial(in CullEntry e)
    {
        for (int m = 0; m < e.MaterialCount; m++)
            if (e.MaterialAt(m) is { } material && !RenderQueue.IsTransparent(material.RenderQueue)) return true;
        return false;
    }

    /// <summary>Whether a light that shines is a point light, so which lights a draw gets depends on its box.</summary>
    private bool AnyPointLight()
    {
        for (int i = 0; i < _lights.Count; i++)
            if (_lights[i].Intensity > 0f && _lights[i].Type != LightType.Directional) return true;
        return false;
    }

    /// <summary>Directional lights first, then point lights by how strongly they reach the box.</summary>
    private void PickLights(in Bounds bounds, LightSet set)
    {
        set.Clear();
        float radius = bounds.Extents.Length();
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (!(l.Intensity > 0f)) continue;
            var color = l.Color * l.Intensity;
            float brightness = (color.R + color.G + color.B) / 3f;
            if (l.Type == LightType.Directional)
            {
                set.Offer(new LightData(LightType.Directional, Vector3.Zero, l.Transform.Forward, color, 0f), 1000f + brightness);
                continue;
            }
            var position = l.Transform.Position;
            float distance = MathF.Max(Vector3.Distance(position, bounds.Center) - radius, 0f);
            if (distance >= l.Range) continue;
            set.Offer(new LightData(LightType.Point, position, Vector3.Zero, color, l.Range), brightness * (1f - distance / l.Range));
        }
        set.Finish(_pixelLightCount);
    }

    private Material? SkyFor(Camera cam, RenderSettings scene)
    {
        var own = cam.GetComponent<Sky>();
        if (own != null && own.IsLive && own.Material != null) return own.Material;
        return SkyOf(scene);
    }

    private void OrderCameras()
    {
        _cameraOrder.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            int at = _cameraOrder.Count;
            while (at > 0 && _cameraOrder[at - 1].Depth > cam.Depth) at--;
            _cameraOrder.Insert(at, cam);
        }
    }

    /// <summary>The overlays by order, each moved on by its own clock's delta first, then drawn.</summary>
    internal void DrawOverlays()
    {
        _overlayOrder.Clear();
        for (int i = 0; i < Overlays.Count; i++)
        {
            var o = Overlays[i];
            if (o == null) continue;
            int at = _overlayOrder.Count;
            while (at > 0 && _overlayOrder[at - 1].Order > o.Order) at--;
            _overlayOrder.Insert(at, o);
        }
        var clock = _engine.Clock;
        for (int i = 0; i < _overlayOrder.Count; i++)
        {
            var o = _overlayOrder[i];
            try
            {
                o.Advance(o.UsesUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                o.Draw();
            }
            catch (Exception e) { _engine.ReportRepeatable(o, $"Overlay {o.GetType().Name} threw {e.GetType().Name}: {e.Message}"); }
        }
        _overlayOrder.Clear();
    }
}
