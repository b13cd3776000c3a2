using Grumbo.Platform.Core;

namespace Grumbo.Game.characters;

/// <summary>
/// The simplest mover: every frame pushes its object along its own forward axis and turns it about its
/// own up, straight from the engine's "Vertical" and "Horizontal" axes. No physics, animation or sound.
/// </summary>
public sealed class Player : Script
{
    public float moveSpeed;
    public float rotationSpeed;

    public Player()
    {
        moveSpeed = 20f;
        rotationSpeed = 30f;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Transform.Translate(new System.Numerics.Vector3(0f, 0f, moveSpeed * Input.GetAxis(GameInput.Vertical) * dt));
        Transform.Rotate(0f, rotationSpeed * Input.GetAxis(GameInput.Horizontal) * dt, 0f);
    }
}
