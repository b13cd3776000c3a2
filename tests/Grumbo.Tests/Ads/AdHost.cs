/*
 * Runs the whole engine in memory so that a test decides what time, mouse, screen and links do.
 * The constructor wires the recording parts into the engine, starts an empty scene, then sets the
 * ad timings and adds two creatives. Nothing moves until the test steps frames through Frame,
 * Frames, Run or Click, so results are read only after enough frames have passed.
 */
using System.Numerics;
using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.Ads;

/// <summary>
/// A headless engine with the stand-in networks ready to serve two advertisements, answering fast, with
/// the mouse, the painter and the link opener in the test's hands.
/// </summary>
internal sealed class AdHost
{
    public const float Dt = 1f / 60f;

    public readonly HeadlessInput Input = new();
    public readonly HeadlessUiPainter Painter = new();
    public readonly RecordingLinkOpener Links = new();
    public readonly MemoryLogSink Log = new();
    public readonly Engine Engine;

    public AdHost(float latency = 0.2f, float closeDelay = 3f, float videoSeconds = 5f)
    {
        var log = new Log();
        log.AddSink(Log);
        Engine = new Engine(new EngineOptions { Log = log, UiPainter = Painter, InputBackend = Input, LinkOpener = Links });
        Engine.Scenes.Add(new SceneDefinition("test", static _ => Empty()));
        Engine.Scenes.StartWith(0);
        Ads.Behaviour.LatencySeconds = latency;
        Ads.Behaviour.CloseButtonDelaySeconds = closeDelay;
        Ads.Behaviour.VideoSeconds = videoSeconds;
        Ads.Creatives.Add(Creative("Vandor"));
        Ads.Creatives.Add(Creative("Quillet"));
    }

    /// <summary>
    /// Yields no steps, so the start scene adds no objects of its own.
    /// </summary>
    private static IEnumerable<float> Empty() { yield break; }

    public static AdCreative Creative(string name) =>
        new(name, name + " is fun", "https://grumbo.example/store/" + name.ToLowerInvariant(), new Texture2D(16, 9) { Name = name }, Color.Blue);

    public AdService Ads => Engine.Ads;

    public void Frame(float dt = Dt) => Engine.RunFrame(dt);

    public void Frames(int count, float dt = Dt) => Engine.RunFrames(count, dt);

    /// <summary>Real seconds of frames.</summary>
    public void Run(float seconds, float dt = Dt)
    {
        // Rounds up to whole frames: 1.1 seconds at a dt of 0.5 steps at 0, 0.5 and 1.0, three
        // frames.
        for (float t = 0f; t < seconds; t += dt) Frame(dt);
    }

    public void Click(Vector2 at)
    {
        // The press needs a frame of its own, because the UI remembers the pressed object in one
        // pass and counts a click when a later pass finds the button up over it.
        Input.MoveMouse(at);
        Input.PressMouse();
        Frame();
        Input.ReleaseMouse();
        Frame();
    }
}
