using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.characters;

/// <summary>
/// The playable animal: stands at the spawn point, turns with the second controls' stick, walks forward,
/// back and sideways with the joystick by setting its position, and toggles between walking and running
/// with <see cref="SpeedButton"/>. Uses the bear's clip names.
/// </summary>
public sealed class AnimalController_ZK41 : Script
{
#pragma warning disable CS0414 // fetched before the first frame like the bear's; nothing moves the animal through it
    private RigidBody rb = null!;
#pragma warning restore CS0414
    public static AnimalController_ZK41? instance;
    public bool inWater;
    private float moveSpeed;
#pragma warning disable CS0414 // kept as the animal always had it; nothing reads it
    private float rotSpeed;
#pragma warning restore CS0414
    private bool isRun;
    public bool isAttack;

    public AnimalController_ZK41()
    {
        moveSpeed = 1.5f;
        rotSpeed = 900f;
    }

    protected override void OnFirstFrame()
    {
        instance = this;
        rb = GetComponent<RigidBody>()!;
        var spawn = FindWithTag("Spawn")!.Transform;
        Transform.Position = spawn.Position;
        Transform.Rotation = spawn.Rotation;
    }

    protected override void OnFrame()
    {
        if (!isAttack) return;
        Clips.CrossFade("biteHigh");
        Invoke("ATK", 0.5f);
    }

    protected override void OnPhysicsStep()
    {
        var stick = Input.Joystick();
        float dt = Clock.DeltaTime;
        Clips.CrossFade("idleStand");

        float turn = Input.Controls().GetAxis(GameInput.Horizontal);
        if (turn != 0f)
        {
            Clips.CrossFade("walk");
            // A turn of the stick's value in degrees about the animal's own up, whatever its heading.
            Transform.Rotate(0f, turn, 0f);
        }

        float h = stick.GetAxis(GameInput.Horizontal), v = stick.GetAxis(GameInput.Vertical);
        if (h == 0f && v == 0f)
        {
            SwimObject().SetActive(false);
            return;
        }
        if (inWater)
        {
            Clips.CrossFade("swim");
            SwimObject().SetActive(true);
        }
        else
        {
            SwimObject().SetActive(false);
            Clips.CrossFade(isRun ? "run" : "walk");
        }
        Transform.Position += Transform.Forward * stick.GetAxis(GameInput.Vertical) * dt * moveSpeed;
        Transform.Position += Transform.Right * stick.GetAxis(GameInput.Horizontal) * dt * moveSpeed;
    }

    // The static ends with its scene: a destroyed animal leaves no instance behind.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private SceneObject SwimObject() => FindWithTag("Body")!.GetChild(0);

    public void ATK() => isAttack = false;

    public void SpeedButton()
    {
        if (moveSpeed != 1.5f)
        {
            moveSpeed = 1.5f;
            Clips.CrossFade("walk");
            isRun = false;
        }
        else
        {
            moveSpeed = 3.5f;
            Clips.CrossFade("run");
            isRun = true;
        }
    }

    // The clip-animation component of the animal's own object, fetched on first use (the speed button may
    // be pressed before the animal's first frame).
    private ClipAnimation? _clips;

    private ClipAnimation Clips => _clips ??= GetComponent<ClipAnimation>()!;

    /// <summary>The current speed, for tests and the speed button's label.</summary>
    internal float MoveSpeed => moveSpeed;
}
