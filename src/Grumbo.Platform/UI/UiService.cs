using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// Canvases and their controls. Each pass walks the live canvases by sort order, and each canvas's tree
/// in hierarchy order (later siblings on top), working out window rectangles from the reference layout.
/// The pointer stage hit-tests that order from the top; the drawing stage paints it from the bottom.
/// A click is a press and a release of the left button on the same object.
/// </summary>
public sealed class UiService
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private int _canvasSequence;
    private SceneObject? _pressed;
    private Vector2 _pressPosition;
    private SceneObject? _hovered;

    internal UiService(Engine engine, IUiPainter? painter = null)
    {
        _engine = engine;
        Painter = painter ?? new HeadlessUiPainter();
    }

    internal Engine Engine => _engine;

    public IUiPainter Painter { get; }

    /// <summary>Shared by every text of this UI and the immediate-mode labels.</summary>
    internal TextLayout TextLayout { get; } = new();

    public Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Reference units to window pixels: min(width/1280, height/720).</summary>
    public float Scale { get; private set; } = 1f;

    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>The pointer was over a UI element that takes it, at the last pointer stage.</summary>
    public bool PointerOverUi { get; private set; }

    // ---- canvases ----

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = _canvasSequence++;
        _canvases.Add(canvas);
        // Room for every object under the live canvases, shown or not, so a panel that opens in play (the
        // time-up panel) does not grow the node list in that frame.
        int objects = 0;
        for (int i = 0; i < _canvases.Count; i++) objects += CountObjects(_canvases[i].Owner);
        _nodes.EnsureCapacity(objects);
    }

    private static int CountObjects(SceneObject o)
    {
        int count = 1;
        for (int i = 0; i < o.ChildCount; i++) count += CountObjects(o.GetChild(i));
        return count;
    }

    /// <summary>By sort order, then by when they went live. Insertion sort: the list is nearly always in order already.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && (_canvases[j].SortOrder > c.SortOrder || (_canvases[j].SortOrder == c.SortOrder && _canvases[j].Sequence > c.Sequence)))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    // ---- the pointer stage ----

    internal void ProcessPointer()
    {
        try { Pointer(); }
        catch (Exception e) { _engine.Log.Error($"UI pointer stage failed: {e.GetType().Name}: {e.Message}"); }
        _engine.Input.PointerCaptured = _pressed != null;
    }

    private void Pointer()
    {
        Build();
        var input = _engine.Input;
        var position = input.MousePosition;
        int frame = _engine.Clock.FrameCount;
        // Under a full-screen ad, or while a banner holds a press, the UI is out of reach: a press it holds ends
        // without a click.
        int hit = input.PointerBlocked ? -1 : HitTest(position);
        PointerOverUi = hit >= 0;
        int receiver = hit >= 0 ? ReceiverOf(hit) : -1;
        var over = receiver >= 0 ? _nodes[receiver].Object : null;
        Hover(over);

        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.ActiveInHierarchy)) _pressed = null;
        if (_pressed != null && input.GetMouseButton(0))
        {
            int at = IndexOf(_pressed);
            if (at >= 0) Deliver(_pressed, Stage.Drag, new PointerEvent(position, _pressPosition, 0, frame), _nodes[at].Rect, false);
        }
        if (_pressed != null && !input.GetMouseButton(0))
        {
            var pressed = _pressed;
            _pressed = null;
            Deliver(pressed, Stage.Up, new PointerEvent(position, _pressPosition, 0, frame), default, over == pressed);
        }
        if (input.GetMouseButtonDown(0) && over != null)
        {
            _pressed = over;
            _pressPosition = position;
            Deliver(over, Stage.Down, new PointerEvent(position, position, 0, frame), _nodes[receiver].Rect, true);
        }
    }

    private enum Stage { Down, Drag, Up }

    private void Deliver(SceneObject target, Stage stage, PointerEvent pointer, GuiRect rect, bool over)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsLive) continue;
            try
            {
                if (c is UiElement e && e.HandlesPointer)
                {
                    if (stage == Stage.Down) e.PointerDown(pointer, rect, Scale);
                    else if (stage == Stage.Drag) e.PointerDrag(pointer, rect, Scale);
                    else e.PointerUp(pointer, over);
                }
                else if (c is IPointerHandler h)
                {
                    if (stage == Stage.Down) h.OnPointerDown(pointer);
                    else if (stage == Stage.Up) h.OnPointerUp(pointer);
                }
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"{c.GetType().Name} on \"{target.Name}\": pointer {stage.ToString().ToLowerInvariant()} threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void Hover(SceneObject? over)
    {
        if (over == _hovered) return;
        if (_hovered != null) SetHovered(_hovered, false);
        _hovered = over;
        if (over != null) SetHovered(over, true);
    }

    private static void SetHovered(SceneObject o, bool hovered)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is UiElement e) e.SetHovered(hovered);
    }

    /// <summary>The topmost node that takes the pointer at <paramref name="point"/>, or -1.</summary>
    private int HitTest(Vector2 point)
    {
        for (int n = _nodes.Count - 1; n >= 0; n--)
        {
            var node = _nodes[n];
            if (!node.Rect.Contains(point)) continue;
            var o = node.Object;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                if (!c.IsLive) continue;
                if (c is UiElement e ? e.BlocksPointer && e.HitTest(point, node.Rect, Scale) : c is IPointerHandler) return n;
            }
        }
        return -1;
    }

    /// <summary>The hit node itself or its nearest parent that has something taking presses.</summary>
    private int ReceiverOf(int node)
    {
        for (int n = node; n >= 0; n = _nodes[n].Parent)
        {
            var o = _nodes[n].Object;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                if (c.IsLive && (c is UiElement { HandlesPointer: true } || c is IPointerHandler)) return n;
            }
        }
        return -1;
    }

    private int IndexOf(SceneObject o)
    {
        for (int n = 0; n < _nodes.Count; n++)
            if (_nodes[n].Object == o) return n;
        return -1;
    }

    // ---- the drawing stage ----

    internal void Draw()
    {
        try { Build(); }
        catch (Exception e)
        {
            _engine.Log.Error($"UI layout failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        var painter = Painter;
        for (int n = 0; n < _nodes.Count; n++)
        {
            var node = _nodes[n];
            var o = node.Object;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is not UiElement { IsLive: true } e) continue;
                try { e.Draw(painter, node.Rect, node.Tint, Scale); }
                catch (Exception ex) { _engine.ReportRepeatable(e, $"{e.GetType().Name} on \"{o.Name}\" could not be drawn: {ex.GetType().Name}: {ex.Message}"); }
            }
        }
    }

    // ---- layout ----

    /// <summary>Lists the UI objects of every live root canvas in drawing order, with their window rectangles.</summary>
    private void Build()
    {
        _nodes.Clear();
        var screen = Painter.ScreenSize;
        if (!(screen.X > 0f && screen.Y > 0f)) screen = Vector2.Zero;
        ScreenSize = screen;
        Scale = screen.X > 0f ? MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight) : 1f;
        var full = new GuiRect(0f, 0f, screen.X, screen.Y);
        SortCanvases();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            // A canvas inside another one is drawn as part of its parent's tree.
            if (!canvas.IsLive || canvas.Owner.Parent?.GetComponentInParent<Canvas>() is { IsLive: true }) continue;
            Visit(canvas.Owner, full, Color.White, -1, root: true);
        }
    }

    private void Visit(SceneObject o, GuiRect parentRect, Color tint, int parent, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parentRect;
        var uiRect = o.GetComponent<UiRect>();
        if (uiRect != null)
        {
            if (!root) rect = uiRect.Place(parentRect, Scale);
            uiRect.ScreenRect = rect;
        }
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is UiElement { IsLive: true } e) tint *= e.SubtreeTint;
        _nodes.Add(new UiNode(o, rect, tint, parent));
        int self = _nodes.Count - 1;
        for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), rect, tint, self, root: false);
    }
}
