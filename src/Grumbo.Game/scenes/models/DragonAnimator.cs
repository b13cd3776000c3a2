using Grumbo.Platform.Animation;
using C = Grumbo.Game.scenes.models.DragonClips;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The dragon's state machine. "GroundMovment" blends idle, walking, running, backing and turning by
/// "Turn" and "Forward"; "Airborn Movment" blends hovering, flying, climbing and falling by "Forward" and
/// "Jump" (the vertical speed). "OnGround" moves between the two, "Fire" into and out of the two
/// fire-breathing states; "Punch" and "kick" are played directly and go back when done; "Attack2" whips
/// the tail and "Dead" ends it all.
/// </summary>
internal static class DragonAnimator
{
    public const string Ground = "GroundMovment", Air = "Airborn Movment", BreathFire = "breath fire", FlyBreathFire = "fly breath fire";
    public const string Punch = "Punch", Kick = "kick", TailWhip = "tail whip", Dead = "die";

    /// <summary>Turn amounts (radians) at which the turning-on-the-spot clips play whole.</summary>
    private const float FullTurn = 1.5f;

    /// <summary>A controller per scene build, so engines side by side share nothing that changes; the clips are shared.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Dragon");
        c.AddFloat("Forward");
        c.AddFloat("Turn");
        c.AddBool("Fire");
        c.AddBool("OnGround", true);
        c.AddFloat("Jump");
        c.AddFloat("JumpLeg");
        c.AddTrigger("Dead");
        c.AddTrigger("Attack2");

        var ground = c.AddState(Ground, new BlendTree("Turn", "Forward")
            .Add(C.Idle, 0f, 0f)
            .Add(C.Walk, 0f, 0.5f)
            .Add(C.Run, 0f, 1f)
            .Add(C.WalkBack, 0f, -0.5f)
            .Add(C.TurnLeft, -FullTurn, 0f)
            .Add(C.TurnRight, FullTurn, 0f));
        var air = c.AddState(Air, new BlendTree("Forward", "Jump")
            .Add(C.Hover, 0f, 0f)
            .Add(C.Fly, 1f, 0f)
            .Add(C.Rise, 0f, 8f)
            .Add(C.Fall, 0f, -8f));
        var fire = c.AddState(BreathFire, C.BreathFire);
        var flyFire = c.AddState(FlyBreathFire, C.FlyBreathFire);
        var punch = c.AddState(Punch, C.Punch);
        var kick = c.AddState(Kick, C.Kick);
        var whip = c.AddState(TailWhip, C.TailWhip);
        var dead = c.AddState(Dead, C.Die);
        c.BaseLayer.DefaultState = ground;

        // Off the ground by a jump, a climb or a real fall; a step's hop running downhill stays a walk.
        c.AddTransition(ground, air, 0.2f).WhenFalse("OnGround").WhenGreater("Jump", 1f);
        c.AddTransition(ground, air, 0.2f).WhenFalse("OnGround").WhenLess("Jump", -2f);
        // Hovering: a jump in flight mode lifts off and holds still at once, and at a low frame rate the
        // animator may see only the hold.
        c.AddTransition(ground, air, 0.2f).WhenFalse("OnGround").WhenGreater("Jump", -0.01f).WhenLess("Jump", 0.01f);
        c.AddTransition(air, ground, 0.15f).WhenTrue("OnGround");
        c.AddTransition(ground, fire, 0.15f).WhenTrue("Fire");
        c.AddTransition(fire, ground, 0.25f).WhenFalse("Fire");
        c.AddTransition(fire, air, 0.2f).WhenFalse("OnGround");
        c.AddTransition(air, flyFire, 0.15f).WhenTrue("Fire");
        c.AddTransition(flyFire, air, 0.25f).WhenFalse("Fire");
        c.AddTransition(flyFire, ground, 0.2f).WhenTrue("OnGround");
        foreach (var attack in new[] { punch, kick, whip })
        {
            c.AddTransition(attack, ground, 0.2f).WithExitTime(0.9f).WhenTrue("OnGround");
            c.AddTransition(attack, air, 0.2f).WithExitTime(0.9f).WhenFalse("OnGround");
        }
        c.AddAnyStateTransition(whip, 0.1f).WhenTrigger("Attack2");
        c.AddAnyStateTransition(dead, 0.2f).WhenTrigger("Dead");
        return c;
    }
}
