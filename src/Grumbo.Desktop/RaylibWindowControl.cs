using Grumbo.Platform.Rendering;
using Raylib_cs;

namespace Grumbo.Desktop;

/// <summary>The window's full screen (borderless, as F11 toggles it) and its wait for the display's refresh.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (value != Fullscreen) Raylib.ToggleBorderlessWindowed(); }
    }

    public bool Vsync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
