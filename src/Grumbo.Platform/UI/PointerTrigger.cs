namespace Grumbo.Platform.UI;

/// <summary>
/// Hands the raw press and release of its UI object to the operations bound to <see cref="OnDown"/> and
/// <see cref="OnUp"/>, so a script that is no pointer handler itself can take them; the scene does the binding.
/// </summary>
public sealed class PointerTrigger : Core.Component, IPointerHandler
{
    public UiEvent<PointerEvent> OnDown { get; } = new();

    public UiEvent<PointerEvent> OnUp { get; } = new();

    void IPointerHandler.OnPointerDown(PointerEvent pointer) => OnDown.Invoke(pointer, Engine.Log, this);

    void IPointerHandler.OnPointerUp(PointerEvent pointer) => OnUp.Invoke(pointer, Engine.Log, this);
}
