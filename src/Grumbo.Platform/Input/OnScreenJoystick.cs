using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Input;

/// <summary>
/// The on-screen joystick: a stick at the bottom left of its rectangle (the whole canvas when its object has
/// no <see cref="UiRect"/>), dragged with the mouse, publishing its two axes into <see cref="Output"/> while
/// live. While not dragged the stick's axes come from <see cref="Keys"/>; the map's other axes are published
/// as they read, dragged or not. Nothing is published until the game says where. Put it under a canvas.
/// </summary>
public sealed class OnScreenJoystick : UiElement, IOnScreenInput
{
    private readonly StickGadget _stick = new();

    /// <summary>The virtual input the joystick publishes into; null publishes nothing.</summary>
    public VirtualInput? Output { get; set; }

    /// <summary>The axis the stick's left-right goes to (right positive).</summary>
    public string HorizontalAxis { get; set; } = "";

    /// <summary>The axis the stick's up-down goes to (up positive).</summary>
    public string VerticalAxis { get; set; } = "";

    /// <summary>Keys and pad parts for the stick's axes and any others the joystick publishes.</summary>
    public KeyAxisMap Keys { get; set; } = new();

    /// <summary>The stick's radius in reference units.</summary>
    public float Radius { get => _stick.Radius; set => _stick.Radius = Math.Max(1f, value); }

    /// <summary>Space between the stick and the rectangle's bottom left edges, in reference units.</summary>
    public float Margin { get => _stick.Margin; set => _stick.Margin = value; }

    public Color BaseColor { get => _stick.BaseColor; set => _stick.BaseColor = value; }

    public Color KnobColor { get => _stick.KnobColor; set => _stick.KnobColor = value; }

    /// <summary>The two stick axes this joystick published in the current frame.</summary>
    public Vector2 Value { get; private set; }

    public bool IsDragged => _stick.Dragging;

    /// <summary>
    /// Runs in the input stage of the frame the player lets go: the pointer leaves the stick, or the keys
    /// and gamepad that pushed it return to the centre.
    /// </summary>
    public UiEvent Released { get; } = new();

    private bool _engaged;

    internal override bool BlocksPointer => true;

    internal override bool HandlesPointer => true;

    internal override bool HitTest(Vector2 point, GuiRect rect, float scale) => _stick.Contains(point, rect, scale);

    internal override void PointerDown(in PointerEvent pointer, GuiRect rect, float scale) => _stick.Press(pointer.Position, rect, scale);

    internal override void PointerDrag(in PointerEvent pointer, GuiRect rect, float scale) => _stick.Drag(pointer.Position, rect, scale);

    internal override void PointerUp(in PointerEvent pointer, bool over) => _stick.Release();

    void IOnScreenInput.Feed(InputState input)
    {
        var keys = Keys;
        Value = _stick.Read(new Vector2(keys.Read(input, HorizontalAxis), keys.Read(input, VerticalAxis)));
        if (Output != null)
        {
            Output.Feed(HorizontalAxis, Value.X);
            Output.Feed(VerticalAxis, Value.Y);
            var axes = keys.Axes;
            for (int i = 0; i < axes.Count; i++)
                if (axes[i] != HorizontalAxis && axes[i] != VerticalAxis) Output.Feed(axes[i], keys.Read(input, axes[i]));
        }

        bool engaged = _stick.Dragging || Value != Vector2.Zero;
        if (_engaged && !engaged) Released.Invoke(Engine.Log, this);
        _engaged = engaged;
    }

    // The knob shows what the joystick publishes, so axes a script holds (the autoplay bot) show too.
    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        var shown = Output == null ? Value : new Vector2(Output.GetAxis(HorizontalAxis), Output.GetAxis(VerticalAxis));
        _stick.Draw(painter, rect, tint, scale, shown);
    }

    private protected override void BecameLive() => Engine.Input.Register(this);

    private protected override void BecameDead()
    {
        Engine.Input.Unregister(this);
        _stick.Release();
        Value = Vector2.Zero;
        _engaged = false;
    }
}
