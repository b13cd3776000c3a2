using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>The operations bound to a control, run in the order added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener; an exception goes to the caller.</summary>
    public void Invoke()
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++) _listeners[i]();
    }

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    internal void Invoke(Log log, Component owner)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { UiEvents.Report(log, owner, e); }
        }
    }
}
