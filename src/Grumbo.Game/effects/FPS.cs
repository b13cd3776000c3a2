using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.effects;

/// <summary>
/// "FPS: n" in red at the top left: the frames counted in the last second of game time (so it stands
/// still while the game is paused, and reads double at half speed).
/// </summary>
public sealed class FPS : Script
{
    private static readonly GuiRect Area = new(0f, 0f, 30f, 30f);

    private readonly GuiStyle guiStyleHeader = new();
    private float timeleft;
    private float fps;
    private int frames;

    // The text is made again only when the shown number changes, not every frame.
    private string _text = "FPS: 0";
    private int _shown;

    /// <summary>The value shown, for tests.</summary>
    internal float Shown => fps;

    internal string Text => _text;

    protected override void OnCreated()
    {
        guiStyleHeader.FontSize = 14;
        guiStyleHeader.Color = new Color(1f, 0f, 0f, 1f);
    }

    protected override void OnFrame()
    {
        timeleft -= Clock.DeltaTime;
        frames++;
        if (timeleft <= 0f)
        {
            fps = frames;
            timeleft = 1f;
            frames = 0;
        }
    }

    protected override void OnImmediateGui()
    {
        int whole = (int)fps;
        if (whole != _shown)
        {
            _shown = whole;
            _text = "FPS: " + whole.ToString(CultureInfo.InvariantCulture);
        }
        Gui.Label(Area, _text, guiStyleHeader);
    }
}

/// <summary>The readout for --fps: on an object of its own that lives through scene loads.</summary>
public static class FrameRateReadout
{
    public static FPS Attach(Engine engine)
    {
        var o = engine.CreateObject("FPS");
        engine.KeepAcrossLoads(o);
        return o.AddComponent<FPS>();
    }
}
