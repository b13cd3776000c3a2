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
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || s.Started) continue;
            s.Started = true;
            list.Remove(s);
            JoinFrameLists(s);
            s.CallFirstFrame();
        }
        list.EndLoop();
    }

    // The four loops below are the hot path: the try block sits outside the loop so the loop body stays
    // tight; after an exception the loop resumes with the next script. They are written out per hook on
    // purpose: one generic loop over a struct hook type measured about a tenth slower (bench "hooks").

    public void RunFrame()
    {
        var list = _frame;
        list.BeginLoop();
        int i = 0;
        Script? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    current = list.Items[i];
                    current?.CallFrame();
                }
            }
            catch (Exception e) { _engine.ReportHookException(current!, "OnFrame", e); i++; }
        }
        list.EndLoop();
    }

    public void RunLateFrame()
    {
        var list = _late;
        list.BeginLoop();
        int i = 0;
        Script? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    current = list.Items[i];
                    current?.CallLateFrame();
                }
            }
            catch (Exception e) { _engine.ReportHookException(current!, "OnLateFrame", e); i++; }
        }
        list.EndLoop();
    }

    public void RunPhysicsStep()
    {
        var list = _physics;
        list.BeginLoop();
        int i = 0;
        Script? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    current = list.Items[i];
                    current?.CallPhysicsStep();
                }
            }
            catch (Exception e) { _engine.ReportHookException(current!, "OnPhysicsStep", e); i++; }
        }
        list.EndLoop();
    }

    public void RunImmediateGui()
    {
        var list = _gui;
        list.BeginLoop();
        int i = 0;
        Script? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    current = list.Items[i];
                    current?.CallImmediateGui();
                }
            }
            catch (Exception e) { _engine.ReportHookException(current!, "OnImmediateGui", e); i++; }
        }
        list.EndLoop();
    }
}
