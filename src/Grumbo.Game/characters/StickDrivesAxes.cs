using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game.characters;

/// <summary>
/// Lets the mouse drive a character that reads the engine's own "Vertical" and "Horizontal" (the simple
/// mover): while the on-screen stick is dragged its value holds those axes; let go, and the keys and
/// gamepad have them back.
/// </summary>
public sealed class StickDrivesAxes : Script
{
    public OnScreenJoystick? stick;
    private bool _holding;

    protected override void OnFrame()
    {
        bool drag = stick != null && !stick.IsDestroyed && stick.IsDragged;
        if (drag)
        {
            Input.SetAxis(GameInput.Vertical, stick!.Value.Y);
            Input.SetAxis(GameInput.Horizontal, stick.Value.X);
        }
        else if (_holding) Release();
        _holding = drag;
    }

    protected override void OnDisabled()
    {
        if (_holding) Release();
        _holding = false;
    }

    private void Release()
    {
        Input.ClearAxis(GameInput.Vertical);
        Input.ClearAxis(GameInput.Horizontal);
    }
}
