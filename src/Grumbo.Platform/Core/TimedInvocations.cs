using System.Collections.Concurrent;
using System.Reflection;

namespace Grumbo.Platform.Core;

/// <summary>
/// Calls a script's own parameterless method by name after a delay in game time, or in unscaled time for
/// what must move while the game is paused. The method is looked up once per type and name and kept as a
/// delegate; an unknown name is logged and nothing is scheduled.
/// </summary>
internal sealed class TimedInvocations
{
    private struct Pending
    {
        public Script Target;
        public string Name;
        public Action<Script> Call;
        public double Due;
        public bool Unscaled;
        public long Seq;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Script>?> Methods = new();

    private readonly Engine _engine;
    private Pending[] _pending = new Pending[16];
    private int _count;
    private long _nextSeq;

    public TimedInvocations(Engine engine) => _engine = engine;

    public int Count => _count;

    public void Schedule(Script target, string methodName, float delay, bool unscaled = false)
    {
        if (target.IsDestroyed) return;
        var call = Resolve(target.GetType(), methodName);
        if (call == null)
        {
            _engine.Log.Error($"{target.GetType().Name}.Invoke: no method \"{methodName}\" without parameters; nothing scheduled");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        if (_count == _pending.Length) Array.Resize(ref _pending, _count * 2);
        _pending[_count++] = new Pending { Target = target, Name = methodName, Call = call, Due = Now(unscaled) + delay, Unscaled = unscaled, Seq = _nextSeq++ };
    }

    public void Cancel(Script target, string? methodName)
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            ref var p = ref _pending[read];
            if (p.Target == target && (methodName == null || p.Name == methodName)) continue;
            _pending[write++] = p;
        }
        Array.Clear(_pending, write, _count - write);
        _count = write;
    }

    public bool IsPending(Script target, string methodName)
    {
        for (int i = 0; i < _count; i++)
            if (_pending[i].Target == target && _pending[i].Name == methodName) return true;
        return false;
    }

    /// <summary>
    /// Runs every invocation due by now on its own clock, longest overdue first; ones scheduled meanwhile
    /// wait for a later frame.
    /// </summary>
    public void RunDue()
    {
        double scaled = _engine.Clock.Time, unscaled = _engine.Clock.UnscaledTime;
        long limit = _nextSeq;
        while (true)
        {
            int best = -1;
            double bestLate = 0;
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _pending[i];
                double late = (c.Unscaled ? unscaled : scaled) - c.Due;
                if (late >= 0 && c.Seq < limit && (best < 0 || late > bestLate)) { best = i; bestLate = late; }
            }
            if (best < 0) return;
            var p = _pending[best];
            RemoveAt(best);
            try { p.Call(p.Target); }
            catch (Exception e) { _engine.ReportHookException(p.Target, p.Name + " (invoked)", e); }
        }
    }

    private double Now(bool unscaled) => unscaled ? _engine.Clock.UnscaledTime : _engine.Clock.Time;

    private void RemoveAt(int index)
    {
        Array.Copy(_pending, index + 1, _pending, index, _count - index - 1);
        _pending[--_count] = default;
    }

    private static Action<Script>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.GetParameters().Length != 0 || m.IsGenericMethodDefinition) continue;
                var make = typeof(TimedInvocations).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(key.Item1);
                return (Action<Script>)make.Invoke(null, new object[] { m })!;
            }
        }
        return null;
    });

    private static Action<Script> MakeCall<T>(MethodInfo method) where T : Script
    {
        if (method.ReturnType == typeof(void))
        {
            var open = method.CreateDelegate<Action<T>>();
            return s => open((T)s);
        }
        // A method with a result (e.g. an iterator) is still called; its result is dropped.
        return s => method.Invoke(s, null);
    }
}
