using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game.characters;

/// <summary>
/// Drives the flying creature from the second on-screen controls: every frame it copies the held buttons
/// into the controller and latches a jump; every physics step it turns the stick into a direction
/// relative to the main camera and hands it, with the jump, to the controller's <c>Move</c>.
/// Needs a <see cref="DragonController"/> on the same object.
/// </summary>
[RequiresComponent(typeof(DragonController))]
public sealed class DragonUserInput : Script
{
    public const string NoCameraWarning =
        "Warning: no main camera found. character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    private DragonController m_Character = null!;
    private VirtualInput _controls = null!;
    private Transform? m_Cam;
    private Vector3 m_CamForward;
    private Vector3 m_Move;
    private bool m_Jump;
    private bool sprint;
    private bool upButton;
    private bool downBtn;
#pragma warning disable CS0169 // the fire button goes straight to the controller
    private bool fire;
#pragma warning restore CS0169

    protected override void OnFirstFrame()
    {
        sprint = false;
        var camera = Rendering.MainCamera;
        if (camera != null) m_Cam = camera.Transform;
        else Log.Warning(NoCameraWarning);
        m_Character = GetComponent<DragonController>()!;
        _controls = Input.Controls();
    }

    protected override void OnFrame()
    {
        var controls = _controls;
        sprint = controls.GetButton(GameInput.Sprint);
        if (!m_Jump) m_Jump = controls.GetButtonDown(GameInput.Jump);
        m_Character.fire = controls.GetButton(GameInput.Fire);
        upButton = controls.GetButton(GameInput.Up);
        m_Character.upButton = upButton;
        downBtn = controls.GetButton(GameInput.Down);
        m_Character.downBtn = downBtn;
    }

    protected override void OnPhysicsStep()
    {
        float h = _controls.GetAxis(GameInput.Horizontal);
        float v = _controls.GetAxis(GameInput.Vertical);

        Vector3 desired;
        if (m_Cam != null && !m_Cam.IsDestroyed)
        {
            // A camera looking straight down has no flat forward; zero then, not NaN.
            var forward = m_Cam.Forward;
            m_CamForward = VectorMath.NormalizeOrZero(new Vector3(forward.X, 0f, forward.Z));
            desired = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            desired = v * Vector3.UnitZ + h * Vector3.UnitX;
        }

        // Sprinting runs straight along the camera's flat forward; otherwise the stick is halved.
        desired = sprint ? m_CamForward : desired * 0.5f;

        m_Move = desired;
        m_Character.Move(m_Move, m_Jump);
        m_Jump = false;
    }

    // Read-outs for tests.
    internal Vector3 LastMove => m_Move;
    internal Vector3 CamForward => m_CamForward;
    internal bool JumpLatched => m_Jump;
}
