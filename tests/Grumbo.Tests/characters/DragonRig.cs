using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.scenes.characters;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.characters;

/// <summary>
/// The playable dragon as the sandbox builds it, on a flat ground slab at y = 0, facing +Z, with a main
/// camera behind it looking along +Z (unless told not to make one) and a stand-in for its controls.
/// </summary>
internal sealed class DragonRig
{
    public readonly TestHost Host = new();
    public readonly SceneObject Dragon, Controls;
    public readonly DragonController Controller;
    public readonly DragonUserInput Reader;
    public readonly RigidBody Body;
    public readonly Animator Animator;
    public readonly SceneObject? Camera;

    public DragonRig(bool camera = true, Vector3? cameraEuler = null)
    {
        var ground = Host.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        if (camera)
        {
            Camera = Host.Create("Main Camera");
            Camera.Tag = "MainCamera";
            Camera.Transform.Position = new Vector3(0f, 4f, -10f);
            Camera.Transform.EulerAngles = cameraEuler ?? Vector3.Zero;
            Camera.AddComponent<Camera>();
        }
        var spawn = Host.Create("Spawn");
        var played = PlayableDragon.Build(new ModelKit(Host.Engine), spawn.Transform);
        Dragon = played.Root;
        Controls = Host.Create("Controls");
        Controller = Dragon.GetComponent<DragonController>()!;
        Controller.Controls = Controls;
        Reader = Dragon.GetComponent<DragonUserInput>()!;
        Body = Dragon.GetComponent<RigidBody>()!;
        Animator = Dragon.GetComponent<Animator>()!;
    }

    public Platform.Input.VirtualInput Input => Game.GameInput.Controls(Host.Engine.Input);

    /// <summary>Frames of <paramref name="dt"/> until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, float seconds = 5f, float dt = TestHost.Dt)
    {
        for (float t = 0f; t < seconds; t += dt)
        {
            if (done()) return;
            Host.Step(1, dt);
        }
        Assert.Fail($"not reached within {seconds} s");
    }

    /// <summary>Settles on the ground, then takes off with a jump and a second jump at the top: flying, gravity off.</summary>
    public void TakeOff()
    {
        Host.Step(20);
        Assert.True(Controller.m_IsGrounded);
        Tap("Jump");
        StepUntil(() => Animator.CurrentStateName == DragonAnimator.Air);
        Tap("Jump");
        StepUntil(() => Controller.InAir, seconds: 1f);
        Assert.False(Body.UseGravity);
    }

    /// <summary>Holds a button of the second controls for one frame, as a quick press of a key does.</summary>
    public void Tap(string button)
    {
        Input.SetButton(button, true);
        Host.Step(1);
        Input.SetButton(button, false);
        Host.Step(1);
    }
}
