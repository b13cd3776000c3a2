using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Game.characters;

/// <summary>A key that presses an on-screen button: going down runs the button's operations, as a click would.</summary>
public sealed class ButtonKey : Script
{
    public Button? button;
    public Key key;

    /// <summary>Adds a key for <paramref name="target"/> to <paramref name="holder"/>.</summary>
    public static ButtonKey Bind(SceneObject holder, Button target, Key key)
    {
        var k = holder.AddComponent<ButtonKey>();
        k.button = target;
        k.key = key;
        return k;
    }

    protected override void OnFrame()
    {
        if (button == null || button.IsDestroyed || !button.IsLive || !button.Interactable) return;
        if (Input.GetKeyDown(key)) button.OnClick.Invoke();
    }
}
