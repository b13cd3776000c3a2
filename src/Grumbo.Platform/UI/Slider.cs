/*
 * Holds a number between two limits and lets the pointer set it along a horizontal bar. Code,
 * drags and limit changes all pass through Set, which clamps, rounds if asked, drops non-changes,
 * stores and then notifies. Drag turns the pointer's x into a share of the range, and Draw turns
 * the value back into a share for the fill and handle.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// A value kept within <see cref="MinValue"/>..<see cref="MaxValue"/> (0..1 unless changed), drawn as
/// a filled bar with a handle, and dragged with the pointer while interactable.
/// <see cref="OnValueChanged"/> runs whenever the value really changes, by code or by drag.
/// </summary>
public sealed class Slider : UiElement
{
    private float _min, _max = 1f, _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float MinValue
    {
        get => _min;
        set
        {
            if (!float.IsFinite(value)) return;
            _min = value;
            // Pushes the other limit along, because Math.Clamp in Set throws when min exceeds max.
            // With 0..1, setting the minimum to 5 gives 5..5 and moves the value to 5, which
            // notifies.
            if (_max < _min) _max = _min;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (!float.IsFinite(value)) return;
            _max = value;
            if (_min > _max) _min = _max;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value as a share 0..1 of the range.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>
    /// Applied in Set, so switching it on leaves the present value alone until the next set.
    /// </summary>
    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.9f);

    public Color FillColor { get; set; } = new(0.36f, 0.74f, 0.3f);

    public Color HandleColor { get; set; } = Color.White;

    public bool ShowHandle { get; set; } = true;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override bool BlocksPointer => true;

    internal override bool HandlesPointer => true;

    internal override void PointerDown(in PointerEvent pointer, GuiRect rect, float scale) => Drag(pointer.Position, rect);

    internal override void PointerDrag(in PointerEvent pointer, GuiRect rect, float scale) => Drag(pointer.Position, rect);

    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        painter.FillRect(rect, BackgroundColor * tint);
        float share = NormalizedValue;
        if (share > 0f) painter.FillRect(rect with { Width = rect.Width * share }, FillColor * tint);
        // Drawn last to lie over the fill; on a bar 20 pixels high the radius is 15, so it sticks
        // out 5 above and below.
        if (ShowHandle && Interactable)
            painter.FillCircle(new Vector2(rect.X + rect.Width * share, rect.Y + rect.Height * 0.5f), rect.Height * 0.75f, HandleColor * tint);
    }

    private void Drag(Vector2 position, GuiRect rect)
    {
        if (!Interactable || rect.Width <= 0f) return;
        // Clamped because a drag can leave the bar. With the bar at x 100, width 200 and range
        // 0..10, a pointer at 150 gives share 0.25 and value 2.5.
        float share = Math.Clamp((position.X - rect.X) / rect.Width, 0f, 1f);
        Set(_min + share * (_max - _min), notify: true);
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value))
        {
            Owner?.Engine.Log.Warning($"Slider on \"{Owner.Name}\": {value} is not a number; kept {_value}");
            return;
        }
        value = Math.Clamp(value, _min, _max);
        if (WholeNumbers) value = MathF.Round(value);
        // Compared after clamping and rounding, so dragging past an end or within one whole step
        // raises no event.
        if (value == _value) return;
        // Stored before the event, so handlers that read Value see the new one.
        _value = value;
        if (!notify) return;
        if (Owner != null) OnValueChanged.Invoke(value, Owner.Engine.Log, this);
        else OnValueChanged.Invoke(value);
    }
}
