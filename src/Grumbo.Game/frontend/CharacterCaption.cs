using Grumbo.Game.characters;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// Beside the character selection: the displayed character's name, and the arrow keys pressing the on-screen
/// arrows while they are shown, so the keyboard cannot browse past either end.
/// </summary>
public sealed class CharacterCaption : Script
{
    public TruckSelectionScript_ZK41 Screen = null!;
    public Text Caption = null!;
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Right) && Screen.RightButton.ActiveInHierarchy) Screen.RightClickMethod();
        else if (Input.GetKeyDown(Key.Left) && Screen.LeftButton.ActiveInHierarchy) Screen.LeftClickMethod();
        if (Screen.Counter == _shown) return;
        _shown = Screen.Counter;
        var entry = Roster.Find(_shown);
        if (entry != null) Caption.Value = entry.Title;
    }
}
