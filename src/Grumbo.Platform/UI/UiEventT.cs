using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>
/// The operations bound to a control that passes a value (a slider's new value). Listeners of destroyed
/// components are skipped, as for <see cref="UiEvent"/>.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<(Action<T> Call, Component? Owner)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add((listener, null));

    /// <summary>Adds a listener (a lambda, say) that stops being called once <paramref name="owner"/> is destroyed.</summary>
    public void AddListener(Action<T> listener, Component owner) => _listeners.Add((listener, owner));

    public void RemoveListener(Action<T> listener)
    {
        int at = _listeners.FindIndex(l => l.Call == listener);
        if (at >= 0) _listeners.RemoveAt(at);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
            if (!UiEvents.IsDead(_listeners[i].Call, _listeners[i].Owner)) _listeners[i].Call(value);
    }

    internal void Invoke(T value, Log log, Component owner)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            var (call, listenerOwner) = _listeners[i];
            if (UiEvents.IsDead(call, listenerOwner)) continue;
            try { call(value); }
            catch (Exception e) { UiEvents.Report(log, owner, e); }
        }
    }
}
