// Stand-ins for the UI service until it lands on main; this folder goes then.
using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

public sealed class Text : Component
{
    public string Value { get; set; } = "";
}

public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public void AddListener(Action a) => _listeners.Add(a);

    public void Click()
    {
        if (!Interactable || !IsLive) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}
