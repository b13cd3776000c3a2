/*
 * Checks the loading bar in two ways: the label function on its own over many bar values, and the
 * loading scene stepped headless through FrontHost. The scene tests click Start, let frames pass
 * and then read the bar, its label, the log and the name of the current scene. Time scale, a
 * second start and Esc are the ways the run is disturbed.
 */
using System.Globalization;
using Grumbo.Game;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes.frontend;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The loading screen's five-second bar and the percentage label both bars share.</summary>
[Collection(GameStatics.Name)]
public class LoadingScreenTests
{
    [Fact]
    public void The_percentage_label_is_the_bar_times_a_hundred_in_F0_inside_the_size_markup()
    {
        // Picked around points where rounding decides the digit, such as 0.00499, 0.005 and 0.335.
        // 0.99999 is 99.999 percent, which reads 100% before the bar is full.
        var values = new List<float> { 0f, 0.004f, 0.005f, 0.00499f, 0.015f, 0.125f, 0.335f, 0.5f, 0.995f, 0.9949f, 0.99999f, 1f };
        for (int i = 0; i <= 2000; i++) values.Add(i / 2000f);
        // Adds the values a bar passes through at 60 frames a second when it gains 0.1 a second,
        // with the rounding error that repeated adding builds up. Math.Min makes the last value
        // exactly 1, which ends the loop.
        float bar = 0f;
        while (bar < 1f) values.Add(bar = Math.Min(1f, bar + (1f / 60f) * 0.1f));
        foreach (float v in values)
        {
            string expected = string.Format(CultureInfo.InvariantCulture, "<size=35>{0}%</size>", (v * 100f).ToString("F0", CultureInfo.InvariantCulture));
            Assert.Equal(expected, LoadingBar.Label(v));
        }
        Assert.Equal("<size=35>0%</size>", LoadingBar.Label(0f));
        Assert.Equal("<size=35>100%</size>", LoadingBar.Label(1f));
    }

    [Fact]
    public void The_sandbox_comes_in_on_the_first_frame_the_bar_is_full_after_five_seconds_and_each_frame_is_logged()
    {
        var host = new FrontHost(SceneNames.Loading);
        var screen = host.Script<Async_Loading>();
        host.Click(FrontNames.Start);
        double pressedAt = host.Engine.Clock.Time;
        // Starts the load a second time after the click. A second routine would fill the bar in
        // about half the time and fail the five-second check below.
        screen.loadButton();
        float barAtSwitch = -1f, barBefore = -1f;
        // The ten-second limit ends the loop when the scene never changes, so the test fails on
        // the scene name instead of hanging.
        while (host.Scene == SceneNames.Loading && host.Engine.Clock.Time - pressedAt < 10)
        {
            // Trails one frame behind, so after the loop it holds the bar from the frame before
            // the switch and barAtSwitch holds the one from the switch itself.
            barBefore = barAtSwitch;
            host.Step();
            barAtSwitch = screen.loadingSlider.Value;
        }
        Assert.Equal(SceneNames.VehicleScene, host.Scene);
        double took = host.Engine.Clock.Time - pressedAt;
        Assert.True(took is >= 5.0 and < 5.2, $"the sandbox came in after {took:F2} s");
        Assert.Equal(1f, barAtSwitch);
        Assert.True(barBefore < 1f, "the bar was full a frame before the switch");
        Assert.Equal(1, host.Log.Count("Pro :0"));
        // Five seconds at 60 frames a second are 300 frames; asking for 290 leaves a little room.
        Assert.True(host.Log.Count("Pro :" + screen.m_Text.Value) >= 290);
        Assert.Equal(1, host.Log.Count("Scene \"vehiclescene\" loaded"));
    }

    [Fact]
    public void At_time_scale_zero_the_bar_stands_still_and_the_sandbox_never_comes()
    {
        var host = new FrontHost(SceneNames.Loading);
        var screen = host.Script<Async_Loading>();
        host.Click(FrontNames.Start);
        host.Run(1f);
        host.Engine.Clock.TimeScale = 0f;
        float bar = screen.loadingSlider.Value;
        string label = screen.loadingText.Value;
        // Eight seconds are more than the whole five-second bar needs, so a load that ignored the
        // time scale would finish here.
        host.Run(8f);
        Assert.Equal(bar, screen.loadingSlider.Value);
        Assert.Equal(label, screen.loadingText.Value);
        Assert.Equal(SceneNames.Loading, host.Scene);
    }

    [Fact]
    public void Esc_during_the_bar_drops_the_load_and_reaches_the_main_menu_and_a_second_press_adds_nothing()
    {
        var host = new FrontHost(SceneNames.Loading);
        var screen = host.Script<Async_Loading>();
        host.Click(FrontNames.Start);
        screen.loadButton();
        host.Run(2f);
        // One routine fills the bar: 0.2 a second, not twice that.
        Assert.InRange(screen.loadingSlider.Value, 0.38f, 0.43f);
        host.Tap(Grumbo.Platform.Input.Key.Escape);
        Assert.Equal(SceneNames.MainMenu, host.Scene);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Background load of scene \"vehiclescene\" dropped", StringComparison.Ordinal));
        // About three seconds of the bar were left, so a load that was still alive would change
        // the scene within these six.
        host.Run(6f);
        Assert.Equal(SceneNames.MainMenu, host.Scene);
    }
}
