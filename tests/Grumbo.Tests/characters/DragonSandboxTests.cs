using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.characters;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.UI;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.characters;

/// <summary>The dragon in the sandbox, played through the window's input path: the mouse on its buttons and the keys.</summary>
[Collection(GameStatics.Name)]
public class DragonSandboxTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Chosen_in_the_sandbox_it_takes_off_climbs_flies_breathes_fire_lands_and_attacks()
    {
        GameStatics.Reset();
        int index = Array.FindIndex(Enumerable.Range(0, Roster.Count).Select(Roster.At).ToArray(), e => e == PlayableDragon.Entry);
        Assert.Equal(Roster.Count - 1, index);
        var prefs = Preferences.InMemory();
        prefs.SetInt(PrefKeys.Bike, index);
        var engine = new Engine(new EngineOptions { Preferences = prefs });
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(SceneNames.VehicleScene));
        var keys = (HeadlessInput)engine.Input.Backend;
        engine.RunFrames(60, Dt);

        var dragon = engine.Find(PlayableDragon.Entry.ObjectName)!;
        var controller = dragon.GetComponent<DragonController>()!;
        var animator = dragon.GetComponent<Animator>()!;
        var body = dragon.Transform;
        Assert.True(controller.m_IsGrounded);
        Assert.NotNull(engine.Rendering.MainCamera);
        Assert.Null(engine.Find("Joystick")); // the dragon steers by the second controls' own stick

        void Until(Func<bool> done, float seconds)
        {
            for (float t = 0f; t < seconds && !done(); t += Dt) engine.RunFrame(Dt);
            Assert.True(done(), $"not within {seconds} s");
        }
        void Hold(Key key, float seconds)
        {
            keys.Press(key);
            engine.RunFrames((int)(seconds / Dt), Dt);
            keys.Release(key);
            engine.RunFrame(Dt);
        }

        // Walk a little with the stick's keys: the creature moves along the camera's flat forward.
        var camForward = engine.Rendering.MainCamera!.Transform.Forward;
        camForward = Vector3.Normalize(new Vector3(camForward.X, 0f, camForward.Z));
        var start = body.Position;
        Hold(Key.W, 1.5f);
        Assert.True(Vector3.Dot(body.Position - start, camForward) > 3f, $"walked {body.Position - start}");
        Assert.Equal(DragonAnimator.Ground, animator.CurrentStateName);

        // The mouse on the on-screen JUMP, then Space at the top of the jump: flying.
        var jump = engine.Find("Jump")!.GetComponent<UiRect>()!.ScreenRect;
        keys.MoveMouse(jump.X + jump.Width * 0.5f, jump.Y + jump.Height * 0.5f);
        keys.PressMouse();
        engine.RunFrame(Dt);
        keys.ReleaseMouse();
        Until(() => animator.CurrentStateName == DragonAnimator.Air, 0.5f);
        Until(() => body.Position.Y - start.Y > 2f, 1f);
        Hold(Key.Space, Dt);
        Until(() => log.Contains("airFalse"), 0.5f);

        // E climbs, W flies on, F breathes fire in the air.
        float before = body.Position.Y;
        Hold(Key.E, 2f);
        Assert.True(body.Position.Y - before > 8f, $"climbed {body.Position.Y - before}");
        float high = body.Position.Y;
        var from = body.Position;
        Hold(Key.W, 2f);
        Assert.True(new Vector2(body.Position.X - from.X, body.Position.Z - from.Z).Length() > 6f, "flew too short");
        Assert.Equal(high, body.Position.Y, 1);
        keys.Press(Key.F);
        Until(() => animator.CurrentStateName == DragonAnimator.FlyBreathFire, 1f);
        Until(() => controller.fireFx.GetChild(0).ActiveSelf, 1f);
        keys.Release(Key.F);
        Until(() => animator.CurrentStateName == DragonAnimator.Air, 1f);

        // Q brings it down a little; Space leaves flight and it falls to the ground and lands.
        Hold(Key.Q, 1f);
        Assert.True(body.Position.Y < high - 1f);
        Hold(Key.Space, Dt);
        Until(() => log.Contains("airTrue"), 0.5f);
        Until(() => controller.m_IsGrounded, 6f);
        Until(() => animator.CurrentStateName == DragonAnimator.Ground, 1f);

        // On the ground again, R claws and G kicks through their buttons' keys.
        Hold(Key.R, Dt);
        Until(() => animator.CurrentStateName == DragonAnimator.Punch, 0.2f);
        Until(() => animator.CurrentStateName == DragonAnimator.Ground, 2f);
        Hold(Key.G, Dt);
        Until(() => animator.CurrentStateName == DragonAnimator.Kick, 0.2f);
        Assert.True(controller.firee.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
