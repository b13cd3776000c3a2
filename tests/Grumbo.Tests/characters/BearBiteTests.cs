using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Platform.Input;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.characters;

[Collection(GameStatics.Name)]
public class BearBiteTests
{
    [Fact]
    public void Before_the_first_frame_the_bear_takes_the_spawn_pose_and_then_stays_upright()
    {
        var rig = new HuntRig();
        rig.Bear.Transform.Position = new Vector3(50f, 9f, 50f);
        rig.Host.Step(1, 0.01f);
        Assert.Same(rig.Controller, Human_Controller1.instance);
        Assert.Equal(new Vector3(3f, 0f, 4f), rig.Bear.Transform.Position);
        Assert.Equal(90f, rig.Bear.Transform.EulerAngles.Y, 3);

        rig.Bear.Transform.EulerAngles = new Vector3(20f, 45f, 10f);
        rig.Host.Step(1, 0.01f);
        var e = rig.Bear.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal(45f, e.Y, 2);
    }

    /// <summary>Game time from the first bite frame; the bite halves the time scale, so real frames run twice as long.</summary>
    [Fact]
    public void The_bite_slows_the_game_for_two_seconds_of_game_time_with_its_object_and_sound()
    {
        var rig = new HuntRig();
        rig.Host.Step();
        rig.Controller.isAttack = true;
        rig.Host.Step(1, 0.02f); // the first bite frame
        double start = rig.Host.Clock.Time;
        Assert.Equal(0.5f, rig.Host.Clock.TimeScale);
        Assert.True(rig.BiteObject.ActiveSelf);
        Assert.True(rig.Growl.Enabled);
        Assert.Equal("biteHigh", rig.Clips.CurrentClip);

        double Since() => rig.Host.Clock.Time - start;
        while (rig.Controller.isAttack) rig.Host.Step(1, 0.02f);
        Assert.InRange(Since(), 0.5, 0.52);
        Assert.Equal(0.5f, rig.Host.Clock.TimeScale);

        while (rig.BiteObject.ActiveSelf) rig.Host.Step(1, 0.02f);
        Assert.InRange(Since(), 2.0, 2.02);
        Assert.False(rig.Growl.Enabled);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);

        // The routines of the later bite frames restore the same things up to half a second later.
        rig.Host.Step(60, 0.02f);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(0, rig.Host.Engine.Routines.Count);
    }

    [Fact]
    public void Kick_and_getting_up_return_to_idle_after_their_waits()
    {
        var rig = new HuntRig();
        rig.Host.Step();
        // The stick's "run" held keeps the standing bear's physics step from cross-fading to idle itself.
        rig.Host.Engine.Input.Joystick().SetAxis("run", 1f);
        rig.Controller.Kick();
        Assert.Equal("Kick", rig.Clips.CurrentClip);
        rig.Host.Step(45, 0.02f);
        Assert.Equal("Kick", rig.Clips.CurrentClip);
        rig.Host.Step(10, 0.02f);
        Assert.Equal("idleStand", rig.Clips.CurrentClip);

        rig.Controller._downstate();
        Assert.Equal("Up", rig.Clips.CurrentClip);
        rig.Host.Step(95, 0.02f);
        Assert.Equal("Up", rig.Clips.CurrentClip);
        rig.Host.Step(10, 0.02f);
        Assert.Equal("idleStand", rig.Clips.CurrentClip);
    }
}
