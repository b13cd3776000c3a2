using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Input;

/// <summary>
/// The second on-screen controls: a stick at the bottom left and round buttons at the bottom right of its
/// rectangle, publishing into <see cref="Output"/> while live. The first button added sits in the corner, the
/// others on an arc around it at the angles they are given (90 straight above, 180 straight left). A button
/// is held while the mouse holds it down or while <see cref="ButtonKeys"/> reads above half for its name.
/// The game gives the names, keys and angles. A button may also be held by the scene's own button objects
/// (<see cref="HoldWhile"/>); with <see cref="DrawButtons"/> off those are the buttons on screen.
/// </summary>
public sealed class OnScreenControls : UiElement, IOnScreenInput
{
    private const float ButtonRadius = 40f, CornerRadius = 62f, CornerInset = 130f, ArcRadius = 175f;

    private readonly List<(string Name, float ArcDegrees)> _buttons = new();
    private readonly List<(string Name, Func<bool> Held)> _holders = new();
    private readonly StickGadget _stick = new();
    private bool[] _held = [];
    private int _mouseButton = -1;

    /// <summary>The virtual input the controls publish into; null publishes nothing.</summary>
    public VirtualInput? Output { get; set; }

    public string HorizontalAxis { get; set; } = "";

    public string VerticalAxis { get; set; } = "";

    /// <summary>Keys and pad parts for the stick's two axes.</summary>
    public KeyAxisMap StickKeys { get; set; } = new();

    /// <summary>Keys and pad parts for the buttons, one axis per button name.</summary>
    public KeyAxisMap ButtonKeys { get; set; } = new();

    /// <summary>Adds a button; the first one sits in the corner and ignores its angle.</summary>
    public void AddButton(string name, float arcDegrees)
    {
        _buttons.Add((name, arcDegrees));
        Array.Resize(ref _held, _buttons.Count);
    }

    public int ButtonCount => _buttons.Count;

    /// <summary>Holds the button <paramref name="name"/> in every frame in which <paramref name="held"/> says so (a button object of the scene's own).</summary>
    public void HoldWhile(string name, Func<bool> held)
    {
        ArgumentNullException.ThrowIfNull(held);
        _holders.Add((name, held));
    }

    public Color ButtonColor { get; set; } = new(1f, 1f, 1f, 0.22f);

    public Color HeldColor { get; set; } = new(1f, 0.85f, 0.3f, 0.6f);

    public Color LabelColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>Whether the controls draw and take presses on their own round buttons; keys work either way.</summary>
    public bool DrawButtons { get; set; } = true;

    /// <summary>The stick value published in the current frame.</summary>
    public Vector2 Stick { get; private set; }

    internal override bool BlocksPointer => true;

    internal override bool HandlesPointer => true;

    internal override bool HitTest(Vector2 point, GuiRect rect, float scale) =>
        _stick.Contains(point, rect, scale) || (DrawButtons && ButtonAt(point, rect, scale) >= 0);

    internal override void PointerDown(in PointerEvent pointer, GuiRect rect, float scale)
    {
        _mouseButton = DrawButtons ? ButtonAt(pointer.Position, rect, scale) : -1;
        if (_mouseButton < 0 && _stick.Contains(pointer.Position, rect, scale)) _stick.Press(pointer.Position, rect, scale);
    }

    internal override void PointerDrag(in PointerEvent pointer, GuiRect rect, float scale) => _stick.Drag(pointer.Position, rect, scale);

    internal override void PointerUp(in PointerEvent pointer, bool over)
    {
        _mouseButton = -1;
        _stick.Release();
    }

    void IOnScreenInput.Feed(InputState input)
    {
        Stick = _stick.Read(new Vector2(StickKeys.Read(input, HorizontalAxis), StickKeys.Read(input, VerticalAxis)));
        Output?.Feed(HorizontalAxis, Stick.X);
        Output?.Feed(VerticalAxis, Stick.Y);
        for (int i = 0; i < _buttons.Count; i++)
        {
            string name = _buttons[i].Name;
            _held[i] = i == _mouseButton || ButtonKeys.Read(input, name) > 0.5f;
            if (_held[i]) Output?.Press(name);
        }
        for (int i = 0; i < _holders.Count; i++)
        {
            var (name, held) = _holders[i];
            if (held.Target is Component { IsLive: false }) continue;
            bool on;
            try { on = held(); }
            catch (Exception e)
            {
                Engine.Log.Error($"OnScreenControls on \"{Owner.Name}\": the holder of \"{name}\" threw {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (on) Output?.Press(name);
        }
    }

    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        _stick.Draw(painter, rect, tint, scale, Stick);
        if (!DrawButtons) return;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var (center, radius) = Place(i, rect, scale);
            painter.FillCircle(center, radius, (_held[i] ? HeldColor : ButtonColor) * tint);
            float size = MathF.Max(8f, radius * 0.42f);
            string name = _buttons[i].Name;
            var extent = painter.MeasureText(name, size);
            painter.DrawText(name, center - extent * 0.5f, size, LabelColor * tint);
        }
    }

    /// <summary>The first button sits in the corner; the others stand on an arc around it.</summary>
    private (Vector2 Center, float Radius) Place(int index, GuiRect rect, float scale)
    {
        var corner = new Vector2(rect.Right - CornerInset * scale, rect.Bottom - CornerInset * scale);
        if (index == 0) return (corner, CornerRadius * scale);
        float degrees = _buttons[index].ArcDegrees;
        float a = degrees * MathF.PI / 180f;
        return (corner + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * ArcRadius * scale, ButtonRadius * scale);
    }

    private int ButtonAt(Vector2 point, GuiRect rect, float scale)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var (center, radius) = Place(i, rect, scale);
            if (Vector2.Distance(point, center) <= radius) return i;
        }
        return -1;
    }

    private protected override void BecameLive() => Engine.Input.Register(this);

    private protected override void BecameDead()
    {
        Engine.Input.Unregister(this);
        PointerUp(default, false);
        Array.Clear(_held);
        Stick = Vector2.Zero;
    }
}
