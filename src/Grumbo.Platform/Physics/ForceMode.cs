namespace Grumbo.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the step (mass matters).</summary>
    Force,

    /// <summary>An acceleration, applied over the step (mass ignored).</summary>
    Acceleration,

    /// <summary>A change of momentum at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity at once (mass ignored).</summary>
    VelocityChange,
}
