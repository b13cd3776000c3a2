/*
 * Input and the idle orbit move only the goals, xDeg, yDeg and desiredDistance; each late frame
 * eases the real rotation and distance towards them, then places the camera behind its target
 * along its own forward axis. Init seeds goals and eased values from the transform's pose, on
 * enabling and again on the first frame, so re-enabling drops a zoom and returns to
 * averageDistance. While there is a target the position is computed afresh each frame, so a lift
 * by CameraClearView, which runs later, does not build up.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game.cameras;

/// <summary>
/// Orbits the camera around a target: drag to turn, wheel (or Alt+Ctrl+middle drag) to zoom, and a slow
/// orbit of its own when nothing drags. Every rate is per frame with the fixed 0.02, not per second.
/// </summary>
public sealed class CameraRotate : Script
{
    private const float Step = 0.02f;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    /// <summary>
    /// Idle time, counted at 0.02 a frame, before the camera orbits by itself; zero or less turns
    /// that orbit off.
    /// </summary>
    public float rotateOnOff = 1f;

    private float xDeg;
    private float yDeg;
    private float currentDistance;
    private float desiredDistance;
    private Quaternion currentRotation;
    private Quaternion desiredRotation;
    private Quaternion rotation;
    private Vector3 position;
    private float idleTimer;
    private float idleSmooth;

    protected override void OnEnabled() => Init();

    protected override void OnFirstFrame() => Init();

    public void Init()
    {
        // The made target stands averageDistance ahead, so with no offset the camera keeps its
        // place; a later Init finds it and makes no second one.
        if (targetObject == null || targetObject.IsDestroyed)
        {
            var go = Engine.CreateObject("Cam Target");
            go.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = go.Transform;
        }
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        xDeg = AngleBetween(Vector3.UnitX, Transform.Right);
        yDeg = AngleBetween(Vector3.UnitY, Transform.Up);
        position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    protected override void OnLateFrame()
    {
        if (Input.GetMouseButton(2) && Input.GetKey(Key.LeftAlt) && Input.GetKey(Key.LeftControl))
        {
            // This branch leaves the rotation and the idle timer as they were, so zooming this way
            // only pauses the idle count.
            desiredDistance += MathF.Abs(desiredDistance) * (Input.GetAxis("Mouse Y") * -Step * zoomSpeed * 0.125f);
        }
        else if (Input.GetMouseButton(0))
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * Step;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotation.Euler(new Vector3(yDeg, xDeg, 0f));
            currentRotation = Transform.Rotation;
            rotation = Damp(currentRotation, desiredRotation, Step * zoomDampening);
            Transform.Rotation = rotation;
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                // The ramp feeds on itself: the first idle frame adds 0.0001, and full speed, 0.2
                // degrees a frame at the default xSpeed, comes after roughly 790 frames.
                idleSmooth = Math.Clamp(idleSmooth + (idleSmooth + Step) * 0.005f, 0f, 1f);
                xDeg += idleSmooth * (xSpeed * 0.001f);
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotation.Euler(new Vector3(yDeg, xDeg, 0f));
            currentRotation = Transform.Rotation;
            rotation = Damp(currentRotation, desiredRotation, Step * zoomDampening * 2f);
            Transform.Rotation = rotation;
        }

        // Steps scale with the distance: at 5 with default speed, a wheel reading of 0.1 takes off
        // 0.4, and currentDistance then closes a tenth of that gap each frame.
        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = currentDistance + (desiredDistance - currentDistance) * Clamp01(Step * zoomDampening);
        // Without a target the camera still turns but stays where it is.
        if (targetObject == null || targetObject.IsDestroyed) return;
        // The offset is in world axes and is subtracted, so a positive Y lowers the camera.
        position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    /// <summary>One wrap of at most 360 each way, then a clamp to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // With limits of -80 and 80, 370 wraps to 10, while exactly 360 is not wrapped and ends at
        // 80.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Clamp(angle, min, max);
    }

    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private static float Clamp01(float t) => Clamp(t, 0f, 1f);

    private static Quaternion Damp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Clamp01(t));

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        // Rounding can push the dot product just past 1, where Acos would return NaN.
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Clamp(d, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Read-outs for tests.</summary>
    internal float XDeg => xDeg;

    internal float YDeg => yDeg;

    internal float IdleSmooth => idleSmooth;

    internal float DesiredDistance => desiredDistance;
}
