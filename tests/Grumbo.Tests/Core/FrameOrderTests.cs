/*
 * Holds the engine's frame loop to the stage table in docs/architecture.md. A StageObserver writes
 * a marker into a shared Journal as each stage begins, and probes hooked into scripts, input,
 * drawing, UI, overlays and scene loading write lines between the markers. After three frames the
 * markers must match the documented order, and each probe line must lie under the stage expected
 * for it. Adding, renaming or moving a stage therefore means changing the enum and the document
 * together.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.Core;

public class FrameOrderTests
{
    private static readonly Vector2 Middle = new(640, 360), StickCentre = new(140, 720 - 140);

    /// <summary>Writes down, in one list, each stage as it begins and what the probes saw.</summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// The leading bracket is what tells a stage marker from a probe line, so no probe text may
        /// begin with one.
        /// </summary>
        public void Stage(FrameStage s) => Lines.Add("[" + s + "]");

        public void Saw(string what) => Lines.Add(what);

        /// <summary>The stage each probe line fell in.</summary>
        public List<(string Line, string Stage)> Placed()
        {
            var placed = new List<(string, string)>();
            // Lines seen before any marker get a name that matches no stage, so they fail the
            // placement check instead of passing unnoticed.
            string stage = "(before the frame)";
            foreach (var line in Lines)
            {
                if (line.StartsWith('[')) stage = line.Trim('[', ']');
                else placed.Add((line, stage));
            }
            return placed;
        }
    }

    private sealed class Probe : Script, IPointerHandler
    {
        public Journal J = null!;
        private readonly GuiStyle _style = new();

        protected override void OnFirstFrame() => J.Saw("first frame");

        protected override void OnPhysicsStep() => J.Saw("physics step");

        protected override void OnFrame()
        {
            J.Saw("frame");
            // Scheduled once only, from the first frame, so the invocation and the routine each
            // leave a single line per probe that runs it.
            if (Clock.FrameCount != 1) return;
            Invoke(nameof(Invoked), 0f);
            StartRoutine(NextFrame());
        }

        public void Invoked() => J.Saw("invocation");

        private IEnumerator NextFrame()
        {
            // Without this wait the routine's line could be written as it is started, inside the
            // Frame stage.
            yield return Wait.Frame;
            J.Saw("routine");
        }

        protected override void OnLateFrame() => J.Saw("late frame");

        /// <summary>
        /// Writes nothing to the journal itself; the line comes from the painter when the text is
        /// drawn, and the text tells it from the label's.
        /// </summary>
        protected override void OnImmediateGui() => Gui.Label(new GuiRect(0, 0, 400, 40), "gui text", _style);

        protected override void OnDestroyed() => J.Saw("destroyed");

        public void OnPointerDown(PointerEvent pointer) => J.Saw("pointer down");

        /// <summary>
        /// Needed by the interface; the probe only records presses.
        /// </summary>
        public void OnPointerUp(PointerEvent pointer) { }
    }

    private sealed class JournalPainter(Journal j) : IUiPainter
    {
        public Vector2 ScreenSize => new(1280, 720);
        public void FillRect(GuiRect rect, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawTexture(Texture texture, GuiRect rect, GuiRect source, Color tint) { }
        public void DrawText(string text, Vector2 position, float size, Color color) => j.Saw("painted " + text);
        /// <summary>
        /// A fixed half of the size per character gives layout steady numbers without a font.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }

    private sealed class JournalDrawing(Journal j) : IDrawingBackend
    {
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public void BeginFrame() => j.Saw("drawing begins");
        public void BeginView(in ViewSetup view) { }
        public void Draw(in MeshDraw draw) { }
        public void EndView() { }
    }

    private sealed class JournalOverlay(Journal j) : IOverlay
    {
        public int Order => 0;
        public void Draw() => j.Saw("overlay");
    }

    /// <summary>
    /// An iterator with no steps, for a scene that has nothing to build.
    /// </summary>
    private static IEnumerable<float> Nothing() { yield break; }

    private static IEnumerable<float> Recorded(Journal j)
    {
        // An iterator's body runs when its first step is pulled, not when the method is called, so
        // this line shows the stage in which the engine steps the builder.
        j.Saw("builder step");
        yield return 1f;
    }

    [Fact]
    public void Each_stage_runs_in_the_order_the_architecture_doc_lists()
    {
        var j = new Journal();
        var input = new HeadlessInput();
        var engine = new Engine(new EngineOptions { UiPainter = new JournalPainter(j), Drawing = new JournalDrawing(j), InputBackend = input });
        engine.Scenes.Add(new SceneDefinition("here", _ => Nothing()));
        engine.Scenes.Add(new SceneDefinition("next", _ => Recorded(j)));
        engine.Scenes.StartWith(0);

        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = engine.CreateObject("label", canvas).AddComponent<Text>();
        label.Value = "ui text";
        engine.CreateObject("probe", canvas).AddComponent<Probe>().J = j;
        engine.CreateObject("doomed").AddComponent<Probe>().J = j;
        var stick = engine.CreateObject("stick", canvas).AddComponent<OnScreenJoystick>();
        stick.Released.AddListener(() => j.Saw("joystick released"));
        engine.Rendering.Overlays.Add(new JournalOverlay(j));
        // Holding back activation lets the builder be stepped while the canvas, stick and probe
        // stay in place for the later frames.
        engine.Scenes.LoadInBackground("next")!.AllowSceneActivation = false;
        // Destroy only marks the object; its "destroyed" line is expected in the first frame's
        // Destruction stage, which is why this comes before the journal is cleared.
        engine.Destroy(engine.Find("doomed")!);
        input.MoveMouse(StickCentre);
        input.PressMouse();
        // Drops whatever the setup wrote, since it belongs to no stage.
        j.Lines.Clear();

        // Frame 1 takes hold of the stick, frame 2 lets go, frame 3 presses the probe.
        engine.StageObserver = j.Stage;
        // Three frames of 1/60 s make 0.05 s, enough for the 0.02 s physics step to fall due at
        // least once.
        engine.RunFrame(1f / 60f);
        input.ReleaseMouse();
        engine.RunFrame(1f / 60f);
        input.MoveMouse(Middle);
        input.PressMouse();
        engine.RunFrame(1f / 60f);

        // Each frame names every stage once, in the doc's order.
        var stages = j.Lines.Where(l => l.StartsWith('[')).Select(l => l.Trim('[', ']')).ToList();
        var documented = DocumentedStages();
        Assert.Equal(Enum.GetNames<FrameStage>(), documented);
        // Comparing whole sequences catches a stage that is skipped, run twice or out of place in
        // any of the three frames.
        Assert.Equal(Enumerable.Repeat(documented, 3).SelectMany(s => s), stages);

        // And each stage does what it is named for.
        var expected = new Dictionary<string, string>
        {
            ["pointer down"] = "Pointer",
            ["joystick released"] = "OnScreenControls",
            ["physics step"] = "Physics",
            ["first frame"] = "FirstFrame",
            ["frame"] = "Frame",
            ["invocation"] = "Invocations",
            ["routine"] = "Routines",
            ["late frame"] = "LateFrame",
            ["destroyed"] = "Destruction",
            ["drawing begins"] = "Cameras",
            ["painted ui text"] = "Ui",
            ["painted gui text"] = "ImmediateGui",
            ["overlay"] = "Overlays",
            ["builder step"] = "SceneSwitch",
        };
        var placed = j.Placed();
        // The distinct lines must equal the expected keys, so a probe that never fired fails here,
        // as does a line with no entry. Without this, the check below would pass on an empty
        // journal.
        Assert.Equal(expected.Keys.Order(), placed.Select(p => p.Line).Distinct().Order());
        Assert.All(placed, p => Assert.Equal(expected[p.Line], p.Stage));
    }

    /// <summary>The stage names of the frame table in docs/architecture.md, top to bottom.</summary>
    private static List<string> DocumentedStages()
    {
        // Tests run from a build output folder, so climb until the folder holding the solution
        // file is found.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Grumbo.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var doc = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "architecture.md"));
        int start = doc.IndexOf("## One frame", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no \"## One frame\" section");
        // The section ends at the next heading of the same level, or at the end of the document;
        // deeper headings do not match and stay inside.
        int end = doc.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? doc[start..] : doc[start..end];
        // Only rows with a number in the first cell and one backquoted word in the second count,
        // which leaves out the table's header and ruling.
        return Regex.Matches(section, @"^\| *\d+ *\| *`(\w+)` *\|", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
    }
}
