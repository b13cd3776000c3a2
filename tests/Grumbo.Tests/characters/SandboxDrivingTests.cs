/*
 * Runs the vehicle scene in a headless engine and drives the chosen character by simulated keys
 * and mouse. Each test makes a Sandbox, which stores the character's index in the preferences,
 * starts the scene and lets it settle; the test then presses, drags or clicks and reads the
 * character's transform, clips or speed. Input takes effect only when frames run, so each press is
 * followed by frames before anything is checked. Static game state is reset at the start, and the
 * test collection keeps its users from running in parallel.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.effects;
using Grumbo.Game.scenes;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.UI;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.characters;

/// <summary>Every character of the roster driven in the sandbox through the real input path: keys, and the mouse on the on-screen controls.</summary>
[Collection(GameStatics.Name)]
public class SandboxDrivingTests
{
    /// <summary>The joystick's centre and the animal's turning stick's, on the 1280x720 window.</summary>
    private static readonly Vector2 Stick = new(150f, 570f), TurnStick = new(1070f, 570f);

    private sealed class Sandbox
    {
        public readonly HeadlessInput Input = new();
        public readonly Engine Engine;
        public readonly MemoryLogSink Log = new();

        public Sandbox(int bike)
        {
            // Both resets touch static state that would otherwise carry over from an earlier test,
            // and they come before the engine loads the scene.
            GameStatics.Reset();
            playerTransform.IsTouchingWater = false;
            var prefs = Preferences.InMemory();
            prefs.SetInt(PrefKeys.Bike, bike);
            var log = new Log();
            // The argument is this class's sink field, while the lower-case local is the engine's
            // log that feeds it.
            log.AddSink(Log);
            Engine = new Engine(new EngineOptions
            {
                Preferences = prefs, Log = log, InputBackend = Input, UiPainter = new HeadlessUiPainter(1280, 720), AudioBackend = new SilentAudio(),
            });
            GameScenes.AddAll(Engine.Scenes);
            Engine.Scenes.StartWith(Engine.Scenes.IndexOf(SceneNames.VehicleScene));
            Frames(20);
        }

        /// <summary>
        /// Goes from the main camera to the object it rotates about, then to the one which that
        /// object follows. It is looked up on every read and throws if a link is missing.
        /// </summary>
        public SceneObject Character =>
            Engine.FindWithTag("MainCamera")!.GetComponent<CameraRotate>()!.targetObject!.Owner.GetComponent<FollowTarget>()!.target!.Owner;

        public void Frames(int n) => Engine.RunFrames(n, 1f / 60f);

        public void Click(string name)
        {
            var r = Engine.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
            Input.MoveMouse(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            Input.PressMouse();
            // Press and release fall in separate frames, so the UI sees the button go down before
            // it comes up.
            Frames(1);
            Input.ReleaseMouse();
            Frames(1);
        }

        /// <summary>Presses on a stick's centre and drags it by <paramref name="push"/> (window pixels), held for the frames.</summary>
        public void Drag(Vector2 centre, Vector2 push, int frames)
        {
            Input.MoveMouse(centre);
            Input.PressMouse();
            // The press gets a frame of its own at the centre, so the later move counts as a drag
            // from there.
            Frames(1);
            Input.MoveMouse(centre + push);
            Frames(frames);
            Input.ReleaseMouse();
            Frames(1);
        }
    }

    /// <summary>
    /// The indexes are written out here, so a character added to the roster needs two more rows.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Each_character_goes_forward_with_W_and_with_the_stick_pushed_up(int bike, bool mouse)
    {
        var s = new Sandbox(bike);
        var body = s.Character.Transform;
        var start = body.Position;
        var facing = body.Forward;
        // Window y grows downwards, so the push of -90 goes up, from y 570 to 480; both ways of
        // driving hold for 60 frames, one second.
        if (mouse) s.Drag(Stick, new Vector2(0f, -90f), 60);
        else
        {
            s.Input.Press(Key.W);
            s.Frames(60);
            s.Input.Release(Key.W);
            s.Frames(1);
        }
        // Projecting on the starting direction leaves out sideways drift and makes a backward move
        // negative.
        float forward = Vector3.Dot(body.Position - start, facing);
        Assert.True(forward > 0.5f, $"{Roster.At(bike).Title} went {forward} m forward");
        Assert.DoesNotContain(s.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Letting_go_of_the_stick_stands_the_walker_still_and_silent_and_its_buttons_and_keys_kick_and_tumble()
    {
        var s = new Sandbox(1);
        var clips = s.Character.GetComponent<ClipAnimation>()!;
        var voice = s.Character.GetComponent<AudioSource>()!;
        s.Input.Press(Key.W);
        s.Frames(20);
        Assert.Equal("Walk", clips.CurrentClip);
        Assert.True(voice.IsPlaying);
        s.Input.Release(Key.W);
        s.Frames(2);
        Assert.Equal("Idle", clips.CurrentClip);
        Assert.False(voice.Enabled);

        s.Click("KickButton");
        Assert.Equal("Kick", clips.CurrentClip);
        // 70 frames last about 1.17 s, past the second after which the kick goes back to idle, so
        // that change cannot overwrite the next clip.
        s.Frames(70);
        s.Input.Press(Key.G);
        s.Frames(1);
        s.Input.Release(Key.G);
        Assert.Equal("Up", clips.CurrentClip);
        Assert.Equal(1, s.Log.Count("work"));
    }

    [Fact]
    public void The_wolf_turns_with_the_right_stick_and_A_and_runs_after_its_button_or_R()
    {
        var s = new Sandbox(2);
        var wolf = AnimalController_ZK41.instance!;
        float yaw = wolf.Transform.EulerAngles.Y;
        s.Drag(TurnStick, new Vector2(90f, 0f), 25);
        // Wrapping keeps a turn across zero small: from 355 to 15 degrees gives 20. A turn the
        // wrong way by 20 would give 340 and miss the range.
        float turned = Rotation.Wrap360(wolf.Transform.EulerAngles.Y - yaw);
        Assert.InRange(turned, 10f, 40f); // about a degree a physics step to the right

        yaw = wolf.Transform.EulerAngles.Y;
        s.Input.Press(Key.A);
        s.Frames(25);
        s.Input.Release(Key.A);
        // The operands are swapped against the first turn, so a left turn comes out positive.
        Assert.InRange(Rotation.Wrap360(yaw - wolf.Transform.EulerAngles.Y), 10f, 40f);

        s.Click("SpeedButton");
        Assert.Equal(3.5f, wolf.MoveSpeed);
        s.Input.Press(Key.R);
        s.Frames(1);
        s.Input.Release(Key.R);
        // The key brings back the lower speed after the button raised it, so the two act on the
        // same switch.
        Assert.Equal(1.5f, wolf.MoveSpeed);
    }
}
