/*
 * Keeps the started routines in one list and steps each of them once its frame, time and condition
 * allow. Start runs the first step at once and lists the routine only if it is now waiting; RunDue
 * then walks the list, and Advance turns each yielded wait into the resume fields that the next
 * pass tests. A slot given up during a pass becomes a null hole, so indices hold still while
 * routine code starts and stops others, and Compact squeezes the holes out afterwards.
 */
using System.Collections;

namespace Grumbo.Platform.Core;

/// <summary>
/// Runs routines between frames. A routine runs to its first yield when started; afterwards a wait never
/// ends before the next frame. Routines stop when their object is deactivated or destroyed.
/// </summary>
internal sealed class Routines
{
    private readonly Engine _engine;
    private readonly List<Routine?> _running = new();
    private int _holes;
    /// <summary>
    /// Above zero while RunDue walks the list; Release then leaves its hole in place instead of
    /// shifting entries under the loop.
    /// </summary>
    private int _iterating;

    public Routines(Engine engine) => _engine = engine;

    public int Count => _running.Count - _holes;

    public Routine? Start(Script owner, IEnumerator steps)
    {
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            _engine.Log.Error($"{owner.GetType().Name}.StartRoutine: \"{owner.Owner.Name}\" is not active; the routine was not started");
            return null;
        }
        var r = new Routine(owner, steps);
        // A routine that ends in its first step is never listed, yet the caller still gets it,
        // with IsRunning false.
        if (Advance(r)) _running.Add(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r == null || !r.IsRunning) return;
        r.IsRunning = false;
        int i = _running.IndexOf(r);
        if (i >= 0) Release(i);
    }

    public void StopAll(Script owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r != null && r.Owner == owner) { r.IsRunning = false; Release(i); }
        }
    }

    public void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r != null && r.Owner.Owner == obj) { r.IsRunning = false; Release(i); }
        }
    }

    /// <summary>Resumes every routine whose wait is over. Ones started during this pass wait for a later frame.</summary>
    public void RunDue()
    {
        int frame = _engine.Clock.FrameCount;
        double now = _engine.Clock.Time, unscaled = _engine.Clock.UnscaledTime;
        _iterating++;
        // Routines started by a step are appended past this count, so this pass does not reach
        // them.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r == null || !r.IsRunning) continue;
            if (frame < r.ResumeFrame || (r.ResumeUnscaled ? unscaled : now) < r.ResumeTime) continue;
            if (r.Condition != null)
            {
                bool ready;
                try { ready = r.Condition(); }
                catch (Exception e) { _engine.ReportHookException(r.Owner, "routine wait condition", e); ready = true; }
                if (!ready) continue;
            }
            if (!Advance(r) && r.IsRunning) { r.IsRunning = false; Release(i); }
            else if (!r.IsRunning) Release(i);
        }
        _iterating--;
        Compact();
    }

    /// <summary>Runs one step; false when the routine has ended (finished, failed or yielded something unknown).</summary>
    private bool Advance(Routine r)
    {
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e)
        {
            _engine.ReportHookException(r.Owner, "routine", e);
            r.IsRunning = false;
            return false;
        }
        // The step may have stopped its own routine; the wait it yielded is then dropped.
        if (!more || !r.IsRunning) { r.IsRunning = false; return false; }
        // The next frame is the floor for every wait, even one of zero seconds; the other fields
        // are reset so nothing of the previous wait lingers.
        r.ResumeFrame = _engine.Clock.FrameCount + 1;
        r.ResumeTime = 0;
        r.ResumeUnscaled = false;
        r.Condition = null;
        switch (r.Steps.Current)
        {
            case WaitFrame:
                break;
            case WaitSeconds s:
                r.ResumeUnscaled = s.Unscaled;
                // With Time at 2.0 and Seconds at 0.5, the routine resumes in the first pass where
                // Time has reached 2.5.
                r.ResumeTime = (s.Unscaled ? _engine.Clock.UnscaledTime : _engine.Clock.Time) + s.Seconds;
                break;
            case WaitUntil u:
                r.Condition = u.Condition;
                break;
            // A yielded null lands here too, so waiting one frame takes a WaitFrame.
            default:
                var what = r.Steps.Current?.GetType().Name ?? "null";
                _engine.Log.Error($"{r.Owner.GetType().Name}: a routine yielded {what}, which is not a wait; the routine was stopped");
                r.IsRunning = false;
                return false;
        }
        return true;
    }

    private void Release(int index)
    {
        // A routine stopped during its own step is released again by RunDue; counting that hole
        // twice would make Count too low.
        if (_running[index] == null) return;
        _running[index] = null;
        _holes++;
        if (_iterating == 0) Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _running.RemoveAll(static r => r == null);
        _holes = 0;
    }
}
