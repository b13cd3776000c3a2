using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// Lights an on-screen button while the second controls hold the button named like its object, whether the
/// mouse, a key or a gamepad holds it.
/// </summary>
internal sealed class HeldTint : Script
{
    public Color Idle = Color.White, Held = Color.White;

    private Image _image = null!;
    private VirtualInput _controls = null!;

    protected override void OnFirstFrame()
    {
        _image = GetComponent<Image>()!;
        _controls = Input.Controls();
    }

    protected override void OnFrame() => _image.Color = _controls.GetButton(Owner.Name) ? Held : Idle;
}
