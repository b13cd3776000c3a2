using System.Collections;
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.characters;

/// <summary>
/// The walker: moves and turns every physics step from the on-screen joystick like the bear, but only
/// walks; a looping footstep sound while it moves, one-shot kick and get-up sounds. Releasing the stick
/// does not stop it: the scene calls <see cref="up"/> for that.
/// </summary>
public sealed class Human_Controller2 : Script
{
    public float moveSpeed;
    public float turnSpeed;
#pragma warning disable CS0169, CS0649 // fields nothing sets or reads; kept as the walker always had them
    private bool forward, backward, left, right, stop;
    private float axis;
    private int countgifts;
#pragma warning restore CS0169, CS0649
    public ClipAnimation Person = null!;
    private RigidBody rb = null!;
    public AudioSource _audiosource = null!;
    private bool checksound;
    public AudioClip? walk;
    public AudioClip? _up;
    public AudioClip? kick;

    protected override void OnFirstFrame()
    {
        Person = GetComponent<ClipAnimation>()!;
        rb = GetComponent<RigidBody>()!;
        _audiosource = GetComponent<AudioSource>()!;
    }

    protected override void OnFrame()
    {
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0f, euler.Y, 0f);
    }

    protected override void OnPhysicsStep()
    {
        var stick = Input.Joystick();
        float dt = Clock.DeltaTime;

        if (stick.GetAxis(GameInput.Vertical) < 0f)
        {
            rb.MovePosition(Transform.Position - Transform.Forward * moveSpeed * dt);
            Person.CrossFade("Walk");
            Footsteps(restartCheck: false);
        }
        if (stick.GetAxis(GameInput.Vertical) > 0f)
        {
            rb.MovePosition(Transform.Position + Transform.Forward * moveSpeed * dt);
            Footsteps(restartCheck: true);
            axis = MathF.Min(stick.GetAxis(GameInput.Vertical), 0.5f);
            Person.CrossFade("Walk");
        }
        // Double-precision tests, as the bear's: a stick at exactly 0.8f counts as beyond 0.8.
        if (stick.GetAxis(GameInput.Horizontal) < -0.8 || Input.GetKeyDown(Key.A))
        {
            Transform.Rotate(0f, -(turnSpeed * dt), 0f);
            Person.CrossFade("Walk");
        }
        if (stick.GetAxis(GameInput.Horizontal) > 0.8 || Input.GetKeyDown(Key.D))
        {
            Transform.Rotate(0f, turnSpeed * dt, 0f);
            Person.CrossFade("Walk");
        }
    }

    /// <summary>The looping footsteps; a forward step also restarts the source after a kick or a get-up.</summary>
    private void Footsteps(bool restartCheck)
    {
        _audiosource.Enabled = true;
        _audiosource.Clip = walk;
        if (restartCheck && checksound)
        {
            checksound = false;
            _audiosource.Play();
        }
        _audiosource.Pitch = 0.5f;
        _audiosource.Loop = true;
    }

    public void up()
    {
        Person.CrossFade("Idle");
        _audiosource.Enabled = false;
    }

    public void Kick()
    {
        Person.CrossFade("Kick");
        checksound = true;
        _audiosource.Enabled = true;
        _audiosource.Clip = kick;
        _audiosource.Pitch = 1f;
        _audiosource.PlayOneShot(kick!); // a missing clip is logged by the source
        _audiosource.Loop = false;
        StartRoutine(wait1());
    }

    public void _downstate()
    {
        Person.CrossFade("Up");
        _audiosource.Stop();
        Log.Info("work");
        _audiosource.Enabled = true;
        _audiosource.Clip = _up;
        _audiosource.Pitch = 1f;
        _audiosource.PlayOneShot(_up!);
        _audiosource.Loop = false;
        checksound = true;
        StartRoutine(wait());
    }

    private IEnumerator wait1()
    {
        yield return Wait.Seconds(1f);
        _audiosource.Enabled = false;
        Person.CrossFade("Idle");
    }

    private IEnumerator wait()
    {
        yield return Wait.Seconds(2.7f);
        Person.CrossFade("Idle");
        _audiosource.Enabled = false;
    }

    /// <summary>The restart request, for tests; nothing else reads it.</summary>
    internal bool RestartPending => checksound;

    /// <summary>The last forward input, capped at 0.5; kept for tests, nothing else reads it.</summary>
    internal float Axis => axis;
}
