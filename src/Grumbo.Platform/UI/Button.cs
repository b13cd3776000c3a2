using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// Runs <see cref="OnClick"/> when a press and its release both land on it while it is interactable.
/// Its object and everything below it are tinted: lighter under the pointer, darker while pressed,
/// greyed while not interactable. Give its object an image to make it visible.
/// </summary>
public sealed class Button : UiElement
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
        }
    }

    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledTint { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    public bool IsPressed => _pressed;

    internal override bool BlocksPointer => true;

    internal override bool HandlesPointer => true;

    internal override Color SubtreeTint =>
        !_interactable ? DisabledTint : _pressed ? PressedTint : _hovered ? HoverTint : Color.White;

    internal override void PointerDown(in PointerEvent pointer, GuiRect rect, float scale) => _pressed = _interactable;

    internal override void PointerUp(in PointerEvent pointer, bool over)
    {
        bool click = _pressed && over && _interactable;
        _pressed = false;
        if (click) OnClick.Invoke(Engine.Log, this);
    }

    internal override void SetHovered(bool hovered) => _hovered = hovered;

    private protected override void BecameDead() => _pressed = _hovered = false;
}
