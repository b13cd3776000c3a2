using System.Collections;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Core;

/// <summary>
/// Base of every game script. Override the hooks you need; the engine calls only the overridden ones.
/// Creation runs when the object is first active (even if the script is disabled); enabling and disabling
/// follow the script's live state; the first-frame hook runs once before the first frame or physics step.
/// </summary>
public abstract class Script : Component
{
    internal readonly ScriptHook Hooks;
    internal bool Awoken;
    internal bool Started;
    internal readonly int[] Slots = { -1, -1, -1, -1, -1, -1 };

    protected Script() => Hooks = ScriptHooks.For(GetType());

    // ---- hooks ----

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnTriggerBegin(Collider other) { }

    protected virtual void OnTriggerEnd(Collider other) { }

    /// <summary>A camera is about to draw a renderer of this object.</summary>
    protected virtual void OnBeforeDrawn() { }

    protected virtual void OnImmediateGui() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    // ---- services ----

    protected Clock Clock => Engine.Clock;

    protected Log Log => Engine.Log;

    protected Preferences Preferences => Engine.Preferences;

    protected InputState Input => Engine.Input;

    protected SceneLoader Scenes => Engine.Scenes;

    protected Application App => Engine.App;

    protected AudioService Audio => Engine.Audio;

    protected RenderService Rendering => Engine.Rendering;

    protected Gui Gui => Engine.Gui;

    protected PhysicsWorld Physics => Engine.Physics;

    // ---- helpers the game uses everywhere ----

    /// <summary>Calls the method <paramref name="methodName"/> of this script after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invocations.Schedule(this, methodName, delay);

    /// <summary>Calls the method <paramref name="methodName"/> after <paramref name="delay"/> real seconds; runs on at time scale 0.</summary>
    public void InvokeUnscaled(string methodName, float delay) => Engine.Invocations.Schedule(this, methodName, delay, unscaled: true);

    public void CancelInvoke() => Engine.Invocations.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Invocations.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Invocations.IsPending(this, methodName);

    public Routine? StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public void Destroy(SceneObject target) => Engine.Destroy(target);

    public void Destroy(SceneObject target, float delay) => Engine.Destroy(target, delay);

    public void Destroy(Component target) => Engine.Destroy(target);

    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    // ---- engine side ----

    internal bool Has(ScriptHook hook) => (Hooks & hook) != 0;

    internal void CallCreated() { if (Has(ScriptHook.Created)) Engine.Guard(this, "OnCreated", static s => s.OnCreated()); }

    internal void CallFirstFrame() { if (Has(ScriptHook.FirstFrame)) Engine.Guard(this, "OnFirstFrame", static s => s.OnFirstFrame()); }

    internal void CallFrame() => OnFrame();

    internal void CallLateFrame() => OnLateFrame();

    internal void CallPhysicsStep() => OnPhysicsStep();

    internal void CallImmediateGui() => OnImmediateGui();

    internal void CallTriggerBegin(Collider other)
    {
        if (!Has(ScriptHook.TriggerBegin) || !IsLive) return;
        try { OnTriggerBegin(other); }
        catch (Exception e) { Engine.ReportHookException(this, "OnTriggerBegin", e); }
    }

    internal void CallTriggerEnd(Collider other)
    {
        if (!Has(ScriptHook.TriggerEnd) || !IsLive) return;
        try { OnTriggerEnd(other); }
        catch (Exception e) { Engine.ReportHookException(this, "OnTriggerEnd", e); }
    }

    internal void CallBeforeDrawn()
    {
        if (!Has(ScriptHook.BeforeDrawn) || !IsLive) return;
        try { OnBeforeDrawn(); }
        catch (Exception e) { Engine.ReportHookException(this, "OnBeforeDrawn", e); }
    }

    private protected sealed override void ObjectActivated()
    {
        if (Awoken) return;
        Awoken = true;
        CallCreated();
    }

    private protected sealed override void BecameLive()
    {
        Engine.Dispatch.Register(this);
        if (Has(ScriptHook.Enabled)) Engine.Guard(this, "OnEnabled", static s => s.OnEnabled());
    }

    private protected sealed override void BecameDead()
    {
        Engine.Dispatch.Unregister(this);
        if (Has(ScriptHook.Disabled)) Engine.Guard(this, "OnDisabled", static s => s.OnDisabled());
    }

    private protected sealed override void Destroyed()
    {
        Engine.Invocations.Cancel(this, null);
        Engine.Routines.StopAll(this);
        if (Awoken && Has(ScriptHook.Destroyed)) Engine.Guard(this, "OnDestroyed", static s => s.OnDestroyed());
    }
}
