/*
 * Turns a wanted direction and a jump request into motion and animation for a creature that walks,
 * jumps and flies. DragonUserInput copies the fire, up and down buttons into public fields each
 * frame and calls Move each physics step. Move works in a fixed order: ground ray, turn, velocity,
 * animator, with later steps reading fields that earlier ones set. m_IsGrounded picks ground or
 * air handling, and in the air inAir picks flight or a plain fall. Invoke reaches ForceFly and
 * DinoHitCollider by name, so the strings must match the methods.
 */
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.characters;

/// <summary>
/// The flying creature's body: every physics step its input hands it a world direction and a jump; it
/// checks the ground with a short ray, turns toward the direction, drives the body's velocity on the
/// ground, in a jump and in flight, and feeds the animator. Attacks and death are there for buttons.
/// </summary>
public sealed class DragonController : Script
{
    public RigidBody m_Rigidbody = null!;
    public Animator m_Animator = null!;
    private float m_JumpPower = 12f;
    private float m_GravityMultiplier = 2f;
    private float m_RunCycleLegOffset = 0.2f;
#pragma warning disable CS0414 // tuned in the scene like the others, but no behaviour reads it
    private float m_MoveSpeedMultiplier = 1f;
#pragma warning restore CS0414
    private float m_AnimSpeedMultiplier = 1f;
    /// <summary>
    /// Length of the ground ray, which starts 0.1 above the object's position. At 0.1 it ends level
    /// with the position; at the 0.01 used while rising it ends 0.09 above it, so a jump is not
    /// taken for a landing.
    /// </summary>
    private float m_GroundCheckDistance = 0.1f;
    public int GroundLayer;
    public bool m_IsGrounded;
    private float m_OrigGroundCheckDistance;
    private float m_MovingTurnSpeed = 360f;
    private float m_StationaryTurnSpeed = 180f;
    /// <summary>
    /// Speed at a forward input of 1. DragonUserInput halves the stick unless sprinting, so a full
    /// stick straight ahead gives MaxSpeed / 2.
    /// </summary>
    public float MaxSpeed;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private Vector3 m_GroundNormal;
    private const float k_Half = 0.5f;
    public bool fire;
    /// <summary>
    /// Only matters while airborne, where true means that velocity is set directly and gravity is
    /// off.
    /// </summary>
    private bool inAir;
    public SceneObject fireFx = null!;
    public bool upButton;
    public bool downBtn;
    public bool dead;
    public SceneObject Controls = null!;
    public SceneObject? RobotControls;
    public SceneObject Hit = null!;
    public float Delay;
    public SceneObject? Fire;
    public SceneObject? point;
#pragma warning disable CS0169 // a slot the scene never filled; nothing uses it
    private SceneObject? AttackingEffect;
#pragma warning restore CS0169
    public SceneObject firee = null!;

    // The flight toggle's two log lines, made once.
    private const string AirWasTrue = "airTrue", AirWasFalse = "airFalse";

    protected override void OnFirstFrame()
    {
        inAir = false;
        m_Animator = GetComponent<Animator>()!;
        m_Rigidbody = GetComponent<RigidBody>()!;
        m_Rigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    public void Move(Vector3 move, bool jump)
    {
        if (move.Length() > 1f) move = VectorMath.NormalizeOrZero(move);
        move = Transform.InverseTransformDirection(move);
        // Must precede the projection, which uses the normal found here. In the air that normal is
        // straight up, so the projection just removes the vertical part.
        CheckGroundStatus();
        move = VectorMath.ProjectOnPlane(move, m_GroundNormal);
        // Radians in the creature's own axes: 0 straight ahead or with no input, about 1.57 to the
        // right, about 3.14 in size straight back.
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();

        if (m_IsGrounded)
        {
            // Breathing fire roots the creature: its velocity is left as it was.
            if (!fire) m_Rigidbody.Velocity = Transform.Forward * MaxSpeed * move.Z;
            // Comes after the velocity is set, because a jump keeps X and Z and replaces Y; the
            // other way round the jump would be overwritten.
            HandleGroundedMovement(jump);
        }
        else
        {
            HandleAirborneMovement(move, jump);
        }
        UpdateAnimator(move);
    }

    private void CheckGroundStatus()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.1f;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, m_GroundCheckDistance, GroundLayer))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            m_Animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            m_Animator.ApplyRootMotion = false;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        float t = Math.Clamp(m_ForwardAmount, 0f, 1f);
        // Blends from 180 to 360 degrees per second with forward input, so 0.5 gives 270. The
        // angle multiplies this: input fully to the right (forward 0, angle 1.57) turns at about
        // 283 degrees per second.
        float turnSpeed = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * t;
        Transform.Rotate(0f, m_TurnAmount * turnSpeed * Clock.DeltaTime, 0f);
    }

    private void HandleGroundedMovement(bool jump)
    {
        // A jump asked for in another animator state is dropped, not queued, as the input reader
        // clears its latch after each Move.
        if (!jump || !m_Animator.GetCurrentState(0).IsName("GroundMovment")) return;
        var v = m_Rigidbody.Velocity;
        m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
        Invoke("ForceFly", 1.2f);
    }

    // Runs 1.2 s after every accepted jump, landed or not; gravity stays off until the flight toggle.
    private void ForceFly()
    {
        inAir = true;
        m_Rigidbody.UseGravity = false;
    }

    private void HandleAirborneMovement(Vector3 move, bool jump)
    {
        if (jump && m_Animator.GetCurrentState(0).IsName("Airborn Movment"))
        {
            Log.Info(inAir ? AirWasTrue : AirWasFalse);
            bool wasFlying = inAir;
            inAir = !inAir;
            m_Rigidbody.UseGravity = wasFlying;
            return;
        }

        float dt = Clock.DeltaTime;
        var velocity = m_Rigidbody.Velocity;
        if (inAir)
        {
            var f = Transform.Forward;
            // Up wins when both buttons are held. Vertical speed changes by 6 per second, 0.12 in
            // a 0.02 s step; with neither button the last branch replaces it with the forward
            // vector's own Y, so a climb ends at once.
            if (upButton)
                m_Rigidbody.Velocity = new Vector3(move.Z * f.X * MaxSpeed, velocity.Y + 6f * dt, move.Z * f.Z * MaxSpeed);
            else if (downBtn)
                m_Rigidbody.Velocity = new Vector3(move.Z * f.X * MaxSpeed, velocity.Y - 6f * dt, move.Z * f.Z * MaxSpeed);
            else
                m_Rigidbody.Velocity = f * MaxSpeed * move.Z;
            return;
        }

        var gravity = Physics.Gravity;
        // The body's own gravity already acts, so only the surplus is added: a multiplier of 2
        // adds one more gravity.
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity);
        m_GroundCheckDistance = velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    private void UpdateAnimator(Vector3 move)
    {
        float dt = Clock.DeltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool("Fire", fire);

        var state = m_Animator.GetCurrentState(0);
        // Mid-breath the creature keeps the pose it started in, on the ground or in the air.
        bool breathing = (state.IsName("breath fire") || state.IsName("fly breath fire"))
            && state.NormalizedTime > 0.2f && state.NormalizedTime < 0.9f;
        if (!breathing) m_Animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded) m_Animator.SetFloat("Jump", m_Rigidbody.Velocity.Y);

        // Wraps the offset clip time into 0 to 1 to pick the sign: a time of 0.4 becomes 0.6 and
        // gives minus the forward amount, 0.9 becomes 0.1 and gives plus.
        float runCycle = VectorMath.Repeat(state.NormalizedTime + m_RunCycleLegOffset, 1f);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) m_Animator.SetFloat("JumpLeg", jumpLeg);

        m_Animator.Speed = m_IsGrounded && move.Length() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    public void Atack()
    {
        m_Animator.Play("Punch");
        Hit.GetComponent<SphereCollider>()!.Enabled = true;
        Log.Info("Instantiae");
        Invoke("DinoHitCollider", Delay);
    }

    public void Atack2()
    {
        m_Animator.SetTrigger("Attack2");
        Hit.GetComponent<SphereCollider>()!.Enabled = true;
        Log.Info("Instantiae");
        Invoke("DinoHitCollider", Delay);
    }

    public void AttackSimple()
    {
        m_Animator.Play("kick");
        Hit.GetComponent<BoxCollider>()!.Enabled = true;
        firee.SetActive(true);
        Invoke("DinoHitCollider", Delay);
    }

    // Only the sphere goes off again: the simple attack's box and its effect stay on.
    private void DinoHitCollider() => Hit.GetComponent<SphereCollider>()!.Enabled = false;

    public void Die()
    {
        fireFx.SetActive(false);
        // Flight may have turned gravity off; without this a creature killed in the air would not
        // fall.
        m_Rigidbody.UseGravity = true;
        m_Animator.SetTrigger("Dead");
        dead = true;
        // A second death finds the input reader already gone (or going) and leaves it be.
        var input = GetComponent<DragonUserInput>();
        // The reader calls Move on this component every physics step, so it has to go too.
        if (input != null && !input.IsDestroyed) Destroy(input);
        Destroy(this);
        Controls.SetActive(false);
    }

    // Read-outs for tests.
    internal float TurnAmount => m_TurnAmount;
    internal float ForwardAmount => m_ForwardAmount;
    internal bool InAir => inAir;
    internal float GroundCheckDistance => m_GroundCheckDistance;
}
