/*
 * Runs the program in-process with the bot at the controls and checks what it leaves in the
 * preferences. Each test resets the shared game statics, calls Program.Run on a temporary data
 * folder, and reopens that folder's preferences afterwards to read the result. The xunit
 * collection keeps these tests from running in parallel with others that use the same statics.
 */
using Grumbo.Desktop;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.levelplay;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Desktop;

/// <summary>The whole program headless: the bot clicks play, hunts through the joystick and wins.</summary>
[Collection(GameStatics.Name)]
public class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void The_bot_wins_the_level_and_the_progress_and_coins_are_stored(int level)
    {
        GameStatics.Reset();
        using var folder = new TempFolder();
        int exit = Program.Run(new[] { "--headless", "--autoplay", "--level", level.ToString(), "--data-dir", folder.Path });

        Assert.Equal(0, exit);
        using var prefs = Preferences.Open(folder.Path, new Log());
        // Winning unlocks the next level, so level 10 stores 11. The folder starts empty, so the
        // 200 coins are the win's whole reward.
        Assert.Equal(level + 1, prefs.GetInt("level"));
        Assert.Equal(200, prefs.GetInt("Coins"));
        Assert.Equal(level, prefs.GetInt("levelselected"));
    }

    [Fact]
    public void From_the_start_up_screen_the_bot_plays_the_furthest_unlocked_level_and_wins_it()
    {
        GameStatics.Reset();
        using var folder = new TempFolder();
        using (var stored = Preferences.Open(folder.Path, new Log()))
        {
            stored.SetInt("level", 3);
            stored.SetInt("Coins", 50);
        }

        int exit = Program.Run(new[] { "--headless", "--autoplay", "--data-dir", folder.Path });

        Assert.Equal(0, exit);
        using var prefs = Preferences.Open(folder.Path, new Log());
        Assert.Equal(3, prefs.GetInt("levelselected"));
        Assert.Equal(4, prefs.GetInt("level"));
        // 50 stored coins plus 200 for the win.
        Assert.Equal(250, prefs.GetInt("Coins"));
    }
}
