namespace Grumbo.Platform.UI;

/// <summary>
/// For components of UI objects that want the raw press and release. The press goes to the topmost UI
/// element under the pointer, or the nearest of its parents that has a handler; the release goes to the
/// same object, wherever the pointer is by then.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent pointer);

    void OnPointerUp(PointerEvent pointer);
}
