/*
 * Follows one purchase across three scenes through FrontHost, using clicks and a key press as a
 * player would. The order matters: the select button appears only after the purchase, selecting
 * stores the index and opens the loading scene, and the sandbox then spawns the stored character.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Game.scenes.frontend;
using Grumbo.Platform.Input;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>A player's way to a new character: browse to it, buy it, select it, wait out the loading bar and walk it in the sandbox.</summary>
[Collection(GameStatics.Name)]
public class BuyAndDriveTests
{
    [Fact]
    public void The_wolf_bought_and_selected_on_the_selection_screen_walks_in_the_sandbox()
    {
        var host = new FrontHost(SceneNames.CharacterSelection);
        Assert.True(host.RunUntil(() => host.Active(FrontNames.Right)));
        // Browsing starts at index 0, so two clicks reach index 2, the same entry the price is
        // read from.
        host.Click(FrontNames.Right);
        host.Click(FrontNames.Right);
        Assert.True(host.Active(FrontNames.Buy));
        Assert.False(host.Active(FrontNames.Select));

        host.Click(FrontNames.Buy);
        Assert.Equal(100000 - PlayableWolfPrice, host.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, host.Prefs.GetInt("Wolf"));
        host.Click(FrontNames.Select);
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.Bike));

        Assert.Equal(SceneNames.Loading, host.Scene);
        host.Click(FrontNames.Start);
        Assert.True(host.RunUntil(() => host.Scene == SceneNames.VehicleScene, 12f));
        host.Step(5);

        var wolf = AnimalController_ZK41.instance!;
        Assert.Equal("Wolf", wolf.Owner.Name);
        var start = wolf.Transform.Position;
        var facing = wolf.Transform.Forward;
        host.Input.Press(Key.W);
        host.Run(1f);
        host.Input.Release(Key.W);
        // Projecting onto the starting direction ignores sideways drift. A full second would give
        // 1.5 m, and the lower bound leaves room for getting up to speed.
        Assert.InRange(Vector3.Dot(wolf.Transform.Position - start, facing), 1.2f, 1.6f); // walking, 1.5 m/s
    }

    private static int PlayableWolfPrice => Roster.At(2).Price;
}
