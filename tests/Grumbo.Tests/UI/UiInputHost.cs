using System.Numerics;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.UI;

/// <summary>An engine on the headless input, painter and audio, with helpers to build UI and work the mouse.</summary>
internal sealed class UiInputHost
{
    public readonly HeadlessInput Input = new();
    public readonly HeadlessUiPainter Painter;
    public readonly SilentAudio Audio = new();
    public readonly MemoryLogSink Log = new();
    public readonly Engine Engine;

    public UiInputHost(float width = 1280, float height = 720)
    {
        Painter = new HeadlessUiPainter(width, height);
        var log = new Log();
        log.AddSink(Log);
        Engine = new Engine(new EngineOptions { Log = log, UiPainter = Painter, InputBackend = Input, AudioBackend = Audio });
    }

    public void Frame(float dt = 1f / 60f) => Engine.RunFrame(dt);

    public void Frames(int count, float dt = 1f / 60f) => Engine.RunFrames(count, dt);

    public SceneObject Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var o = Engine.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A UI object placed by one anchor point (pivot at the same point).</summary>
    public SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Engine.CreateObject(name, parent);
        o.AddComponent<UiRect>().SetRect(anchor, position, size);
        return o;
    }

    /// <summary>A button with an image, centred at a point of a 1280x720 canvas.</summary>
    public (SceneObject Object, Button Button) Button(SceneObject parent, string name, float x, float y, Action? onClick = null)
    {
        var o = Element(parent, name, UiAnchor.TopLeft, new Vector2(x - 50, y - 20), new Vector2(100, 40));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return (o, button);
    }

    public void MoveTo(Vector2 p) => Input.MoveMouse(p);

    /// <summary>Presses at <paramref name="from"/>, releases at <paramref name="to"/> (or the same place), one frame each.</summary>
    public void Click(Vector2 from, Vector2? to = null)
    {
        Input.MoveMouse(from);
        Input.PressMouse();
        Frame();
        Input.MoveMouse(to ?? from);
        Input.ReleaseMouse();
        Frame();
    }

    /// <summary>The texts drawn in one frame.</summary>
    public List<PaintCall> DrawnFrame()
    {
        Painter.Record = true;
        Painter.Clear();
        Frame();
        Painter.Record = false;
        return new List<PaintCall>(Painter.Calls);
    }
}
