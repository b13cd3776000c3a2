/*
 * Moves the player's character by joystick and keys and runs its bite. The physics step is a row
 * of separate tests, not a choice of one: several can pass in the same step, and a later clip
 * request follows an earlier one, so their order matters. The bite begins once isAttack is raised;
 * OnFrame then starts the clip, effect, sound and slow motion, and ATK, AttackSound and Cam end
 * them on timers. inWater swaps the walk and run clips for swimming.
 */
using System.Collections;
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.characters;

/// <summary>
/// The player's bear: stands at the spawn point, moves and turns every physics step from the on-screen
/// joystick, picks its gait clip, and plays the bite with its slow motion when the bite trigger asks.
/// </summary>
public sealed class Human_Controller1 : Script
{
    public static Human_Controller1? instance;

    public float moveSpeed;
    public float turnSpeed;
    public float runSpeed;
#pragma warning disable CS0169, CS0649 // direction flags nothing sets; kept as the bear always had them
    private bool forward, backward, left, right, stop;
#pragma warning restore CS0169, CS0649
    private float axis;
    private ClipAnimation Person = null!;
    private RigidBody rb = null!;
    public bool inWater;
    public bool isAttack;

    // The static ends with its scene: a destroyed bear leaves no instance behind.
    protected override void OnDestroyed()
    {
        // Compares first, so a bear that has since taken over the static is not wiped out by an
        // older one's end.
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        instance = this;
        // An object tagged Spawn must exist: without it this throws, and Person and rb below stay
        // unset.
        var spawn = FindWithTag("Spawn")!.Transform;
        Transform.Position = spawn.Position;
        Transform.Rotation = spawn.Rotation;
        Person = GetComponent<ClipAnimation>()!;
        rb = GetComponent<RigidBody>()!;
    }

    protected override void OnFrame()
    {
        var euler = Transform.EulerAngles;
        // Keeps the heading but clears pitch and roll each frame, so the bear stays upright.
        Transform.EulerAngles = new Vector3(0f, euler.Y, 0f);

        if (!isAttack) return;
        Person.CrossFade("biteHigh");
        // isAttack stays up until this call runs, so the block repeats each frame until then, and
        // each pass starts its own timers.
        Invoke("ATK", 0.5f);
        var player = FindWithTag("Player")!;
        // Found by position: the object to show must remain the fourth child of the one tagged
        // Player, here and in Cam.
        player.GetChild(3).SetActive(true);
        player.GetComponent<AudioSource>()!.Enabled = true;
        StartRoutine(AttackSound());
        Clock.TimeScale = 0.5f;
        StartRoutine(Cam());
    }

    protected override void OnPhysicsStep()
    {
        var stick = Input.Joystick();
        float dt = Clock.DeltaTime;

        if (stick.GetAxis(GameInput.Vertical) < 0f)
        {
            rb.MovePosition(Transform.Position - Transform.Forward * moveSpeed * dt);
            WalkOrSwim();
        }
        if (stick.GetAxis(GameInput.Vertical) > 0f)
        {
            rb.MovePosition(Transform.Position + Transform.Forward * moveSpeed * dt);
            axis = MathF.Min(stick.GetAxis(GameInput.Vertical), 0.5f);
            WalkOrSwim();
        }
        if (Input.GetAxis("run") > 0f)
        {
            rb.MovePosition(Transform.Position + Transform.Forward * runSpeed * dt);
            axis = MathF.Min(Input.GetAxis("run"), 0.5f);
        }
        // The ±0.8 tests compare in double precision, so a stick at exactly 0.8f counts as beyond it.
        if (stick.GetAxis(GameInput.Horizontal) < -0.8 || Input.GetKeyDown(Key.A))
        {
            // A held stick turns the bear each step, but GetKeyDown answers only for the press
            // itself. One step turns turnSpeed * dt degrees: 2 for a speed of 100 and a 0.02 s
            // step.
            Transform.Rotate(0f, -(turnSpeed * dt), 0f);
            WalkOrSwim();
        }
        if (stick.GetAxis(GameInput.Horizontal) > 0.8 || Input.GetKeyDown(Key.D))
        {
            Transform.Rotate(0f, turnSpeed * dt, 0f);
            WalkOrSwim();
        }
        // Placed after the turns, so turning on the spot ends with the idle clip requested and the
        // swim object off, even in water.
        if (stick.GetAxis(GameInput.Vertical) == 0f && stick.GetAxis(GameInput.Run) <= 0f)
        {
            Person.CrossFade("idleStand");
            SwimObject().SetActive(false);
        }
        // A stick at 0.5 has only walked. At 0.9 the walk was requested above and the run follows
        // it here; in water this block adds no run speed.
        if (stick.GetAxis(GameInput.Vertical) > 0.8)
        {
            if (inWater)
            {
                Person.CrossFade("swim");
                SwimObject().SetActive(true);
            }
            else
            {
                rb.MovePosition(Transform.Position + Transform.Forward * runSpeed * dt);
                Person.CrossFade("run");
                SwimObject().SetActive(false);
            }
        }
    }

    private void WalkOrSwim()
    {
        if (inWater)
        {
            Person.CrossFade("swim");
            SwimObject().SetActive(true);
        }
        else
        {
            Person.CrossFade("walk");
            SwimObject().SetActive(false);
        }
    }

    private SceneObject SwimObject() => FindWithTag("Body")!.GetChild(0);

    public void ATK() => isAttack = false;

    public void up() => Person.CrossFade("idleStand");

    public void Kick()
    {
        Person.CrossFade("Kick");
        StartRoutine(wait1());
    }

    public void _downstate()
    {
        Person.CrossFade("Up");
        StartRoutine(wait());
    }

    private IEnumerator AttackSound()
    {
        yield return Wait.Seconds(2f);
        FindWithTag("Player")!.GetComponent<AudioSource>()!.Enabled = false;
    }

    private IEnumerator Cam()
    {
        yield return Wait.Seconds(2f);
        FindWithTag("Player")!.GetChild(3).SetActive(false);
        Clock.TimeScale = 1f;
    }

    private IEnumerator wait1()
    {
        yield return Wait.Seconds(1f);
        // Asks for idle even if the bear is walking by now; the next physics step then requests
        // the gait clip again.
        Person.CrossFade("idleStand");
    }

    private IEnumerator wait()
    {
        yield return Wait.Seconds(2f);
        Person.CrossFade("idleStand");
    }

    /// <summary>The last forward or run input, capped at 0.5; kept for tests, nothing else reads it.</summary>
    internal float Axis => axis;
}
