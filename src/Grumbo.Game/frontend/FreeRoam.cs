using Grumbo.Platform.Input;

namespace Grumbo.Game.frontend;

/// <summary>The sandbox's own script: play at normal speed with sound, and Esc or the menu button back to the main menu.</summary>
public sealed class FreeRoam : Grumbo.Platform.Core.Script
{
    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 1f;
        Audio.ListenerPaused = false;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape)) BackToMenu();
    }

    public void BackToMenu() => Scenes.Load(SceneNames.MainMenu);
}
