using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.autoplay;

/// <summary>
/// A click on a named control through the UI's own pointer path: the pointer moves onto the control, the
/// button goes down for a frame, comes up on the next, and the pointer is given back on the third.
/// </summary>
public sealed class PointerClick
{
    private Vector2 _at;
    private int _frame;

    /// <summary>True from the frame a click starts until the pointer has been given back.</summary>
    public bool Busy => _frame > 0;

    /// <summary>
    /// Starts a click on the active control named <paramref name="name"/>; false while there is none or it is
    /// not laid out yet (try again next frame).
    /// </summary>
    public bool Start(Engine engine, string name)
    {
        if (Busy) return false;
        var rect = engine.Find(name)?.GetComponent<UiRect>();
        if (rect == null) return false;
        return Start(engine, rect.ScreenRect);
    }

    /// <summary>Starts a click in the middle of a window rectangle; false while it is empty.</summary>
    public bool Start(Engine engine, GuiRect r)
    {
        if (Busy || r.Width <= 0f || r.Height <= 0f) return false;
        _at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        _frame = 1;
        Step(engine);
        return true;
    }

    /// <summary>Moves the click on by one frame; call once per frame while <see cref="Busy"/>.</summary>
    public void Step(Engine engine)
    {
        var input = engine.Input;
        switch (_frame)
        {
            case 1:
                input.SetMousePosition(_at);
                input.SetMouseButton(0, true);
                _frame = 2;
                break;
            case 2:
                input.SetMouseButton(0, false);
                _frame = 3;
                break;
            case 3:
                input.SetMousePosition(null);
                _frame = 0;
                break;
        }
    }
}
