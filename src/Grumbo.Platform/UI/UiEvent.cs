using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// The operations bound to a control, run in the order added. A listener whose component is destroyed (the
/// component whose method it is, or the owner given with it) is skipped.
/// </summary>
public sealed class UiEvent
{
    private readonly List<(Action Call, Component? Owner)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add((listener, null));

    /// <summary>Adds a listener (a lambda, say) that stops being called once <paramref name="owner"/> is destroyed.</summary>
    public void AddListener(Action listener, Component owner) => _listeners.Add((listener, owner));

    public void RemoveListener(Action listener)
    {
        int at = _listeners.FindIndex(l => l.Call == listener);
        if (at >= 0) _listeners.RemoveAt(at);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener; an exception goes to the caller.</summary>
    public void Invoke()
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
            if (!UiEvents.IsDead(_listeners[i].Call, _listeners[i].Owner)) _listeners[i].Call();
    }

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    internal void Invoke(Log log, Component owner)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            var (call, listenerOwner) = _listeners[i];
            if (UiEvents.IsDead(call, listenerOwner)) continue;
            try { call(); }
            catch (Exception e) { UiEvents.Report(log, owner, e); }
        }
    }
}
