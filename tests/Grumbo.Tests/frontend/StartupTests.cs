/*
 * Checks what the splash script writes into the preferences and how the start-up scene moves on to
 * the main menu. The balance and volume cases run the script alone in a TestHost, while the other
 * two run the whole scene in a FrontHost. Time limits are built from SplashLeadOn.Seconds, so they
 * follow a change of that value.
 */
using Grumbo.Game;
using Grumbo.Game.ads;
using Grumbo.Game.frontend;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The start-up scene: the first-run defaults, the one ad manager, and the way on to the main menu.</summary>
[Collection(GameStatics.Name)]
public class StartupTests
{
    /// <summary>
    /// The row with -5 shows that only zero is replaced, not everything below one. A player whose
    /// balance is really zero gets fifty as well.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(30, 30)]
    [InlineData(-5, -5)]
    [InlineData(50, 50)]
    public void A_balance_of_exactly_zero_becomes_fifty_and_any_other_stays(int stored, int expected)
    {
        var host = new TestHost(Preferences.InMemory());
        host.Engine.Preferences.SetInt(PrefKeys.Coins, stored);
        // Added after the value is stored, because the script acts on what it finds when it
        // starts.
        host.Add<Splash_ZK41>();
        host.Step();
        Assert.Equal(expected, host.Engine.Preferences.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// The row with 1e-7 rules out a comparison with a tolerance: even a volume that small has to
    /// stay.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.25f, -0.25f)]
    [InlineData(1e-7f, 1e-7f)]
    public void A_music_volume_of_exactly_zero_becomes_one_and_any_other_stays(float stored, float expected)
    {
        var host = new TestHost(Preferences.InMemory());
        host.Engine.Preferences.SetFloat(PrefKeys.Sounds, stored);
        host.Add<Splash_ZK41>();
        host.Step();
        Assert.Equal(expected, host.Engine.Preferences.GetFloat(PrefKeys.Sounds));
    }

    [Fact]
    public void The_splash_leads_on_to_the_main_menu_by_itself_and_its_ad_manager_lives_through_the_loads()
    {
        var host = new FrontHost(SceneNames.Startup);
        host.Step();
        var ads = AdManager.instance;
        Assert.NotNull(ads);
        // Still on the splash at 80 percent of the wait; the change must then come within one more
        // full wait.
        host.Run(SplashLeadOn.Seconds * 0.8f);
        Assert.Equal(SceneNames.Startup, host.Scene);
        Assert.True(host.RunUntil(() => host.Scene == SceneNames.MainMenu, SplashLeadOn.Seconds));
        Assert.Equal(50, host.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1f, host.Prefs.GetFloat(PrefKeys.Sounds));
        // The static field could still point at a destroyed object, so both the reference and its
        // state are checked.
        Assert.Same(ads, AdManager.instance);
        Assert.False(ads!.IsDestroyed);
    }

    [Fact]
    public void The_splash_does_not_wait_on_the_clock_a_paused_game_left_behind()
    {
        var host = new FrontHost(SceneNames.Startup);
        // With game time stopped, the splash can only move on if its wait counts unscaled time.
        host.Engine.Clock.TimeScale = 0f;
        Assert.True(host.RunUntil(() => host.Scene == SceneNames.MainMenu, SplashLeadOn.Seconds + 0.5f));
    }
}
