using System.Runtime.CompilerServices;

namespace Grumbo.Platform.Core;

/// <summary>Runs one kind of hook over the live scripts that override it, each call guarded.</summary>
internal sealed class HookDispatch
{
    private const int StartKind = 0, FrameKind = 1, LateKind = 2, PhysicsKind = 3, GuiKind = 4;

    private readonly Engine _engine;
    private readonly HookList _start = new(StartKind);
    private readonly HookList _frame = new(FrameKind);
    private readonly HookList _late = new(LateKind);
    private readonly HookList _physics = new(PhysicsKind);
    private readonly HookList _gui = new(GuiKind);

    public HookDispatch(Engine engine) => _engine = engine;

    public int FrameHookCount => _frame.Count;

    /// <summary>A live script waits in the start list; it joins the per-frame lists once it has started.</summary>
    public void Register(Script s)
    {
        if (!s.Started) _start.Add(s);
        else JoinFrameLists(s);
    }

    private void JoinFrameLists(Script s)
    {
        if (s.Has(ScriptHook.Frame)) _frame.Add(s);
        if (s.Has(ScriptHook.LateFrame)) _late.Add(s);
        if (s.Has(ScriptHook.PhysicsStep)) _physics.Add(s);
        if (s.Has(ScriptHook.ImmediateGui)) _gui.Add(s);
    }

    public void Unregister(Script s)
    {
        _start.Remove(s);
        _frame.Remove(s);
        _late.Remove(s);
        _physics.Remove(s);
        _gui.Remove(s);
    }

    /// <summary>First-frame hooks of every live script that has not had one, including scripts made meanwhile.</summary>
    public void RunFirstFrames()
    {
        var list = _start;
        if (list.Count == 0) return;
        list.BeginLoop();
        for (int i = 0; i < list.End; i++)
        {
            var s = list.Items[i];
            if (s == null || s.Started) continue;
            s.Started = true;
            list.Remove(s);
            JoinFrameLists(s);
            s.CallFirstFrame();
        }
        list.EndLoop();
    }

    public void RunFrame() => Run<FrameHook>(_frame);

    public void RunLateFrame() => Run<LateFrameHook>(_late);

    public void RunPhysicsStep() => Run<PhysicsStepHook>(_physics);

    public void RunImmediateGui() => Run<ImmediateGuiHook>(_gui);

    /// <summary>One hook over its list; a script that throws is logged and the loop goes on with the next.</summary>
    private void Run<THook>(HookList list) where THook : struct, IHook
    {
        list.BeginLoop();
        int at = 0;
        while (true)
        {
            try
            {
                CallAll<THook>(list, ref at);
                break;
            }
            catch (Exception e)
            {
                _engine.ReportHookException(list.At(at)!, THook.Name, e);
                at++;
            }
        }
        list.EndLoop();
    }

    // The hot path. It has no try block of its own, so the index and the script stay in registers (variables
    // a handler can see live on the stack, and the loop then waits on a store and a load each turn); it writes
    // down where it is before each call for the handler above. Specialised per hook, the call is direct.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<THook>(HookList list, ref int at) where THook : struct, IHook
    {
        for (int i = at; i < list.End; i++)
        {
            var s = list.Items[i];
            if (s == null) continue;
            at = i;
            THook.Call(s);
        }
    }

    private interface IHook
    {
        static abstract string Name { get; }

        static abstract void Call(Script s);
    }

    private struct FrameHook : IHook
    {
        public static string Name => "OnFrame";
        public static void Call(Script s) => s.CallFrame();
    }

    private struct LateFrameHook : IHook
    {
        public static string Name => "OnLateFrame";
        public static void Call(Script s) => s.CallLateFrame();
    }

    private struct PhysicsStepHook : IHook
    {
        public static string Name => "OnPhysicsStep";
        public static void Call(Script s) => s.CallPhysicsStep();
    }

    private struct ImmediateGuiHook : IHook
    {
        public static string Name => "OnImmediateGui";
        public static void Call(Script s) => s.CallImmediateGui();
    }
}
