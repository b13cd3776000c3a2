using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.characters;

/// <summary>
/// An on-screen button that remembers whether it is held and the frame numbers of its last press and
/// release, and answers held / went down / went up by frame number: down and up are true in the frame
/// after the one the pointer event belonged to. The scene connects its pointer-down and pointer-up
/// operations to a button's events.
/// </summary>
public sealed class MyButton : Script
{
    private bool state;
    private int lastPressed = -1;
    private int LastReleased = -1;

    public bool GetButton_ => GetButton();

    public bool GetButtonDown_ => GetButtonDown();

    public bool GetButtonUp_ => GetButtonUp();

    public void OnPointerDown(PointerEvent pointer)
    {
        state = true;
        lastPressed = pointer.Frame;
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        state = false;
        LastReleased = pointer.Frame;
    }

    public bool GetButton() => state;

    public bool GetButtonDown() => lastPressed != -1 && Clock.FrameCount == lastPressed + 1;

    public bool GetButtonUp() => LastReleased != -1 && Clock.FrameCount == LastReleased + 1;
}
