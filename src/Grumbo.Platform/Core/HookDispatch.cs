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

    public void Register(Script s)
    {
        if (!s.Started) _start.Add(s);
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
        list.BeginLoop();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || s.Started) continue;
            s.Started = true;
            list.Remove(s);
            s.CallFirstFrame();
        }
        list.EndLoop();
    }

    public void RunFrame()
    {
        var list = _frame;
        list.BeginLoop();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || !s.Started) continue;
            try { s.CallFrame(); }
            catch (Exception e) { _engine.ReportHookException(s, "OnFrame", e); }
        }
        list.EndLoop();
    }

    public void RunLateFrame()
    {
        var list = _late;
        list.BeginLoop();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || !s.Started) continue;
            try { s.CallLateFrame(); }
            catch (Exception e) { _engine.ReportHookException(s, "OnLateFrame", e); }
        }
        list.EndLoop();
    }

    public void RunPhysicsStep()
    {
        var list = _physics;
        list.BeginLoop();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || !s.Started) continue;
            try { s.CallPhysicsStep(); }
            catch (Exception e) { _engine.ReportHookException(s, "OnPhysicsStep", e); }
        }
        list.EndLoop();
    }

    public void RunImmediateGui()
    {
        var list = _gui;
        list.BeginLoop();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || !s.Started) continue;
            try { s.CallImmediateGui(); }
            catch (Exception e) { _engine.ReportHookException(s, "OnImmediateGui", e); }
        }
        list.EndLoop();
    }
}
