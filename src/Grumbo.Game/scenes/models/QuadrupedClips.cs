using System.Numerics;
using Grumbo.Platform.Animation;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The clips a four-legged player shares, keyed on the joints "Model/body", its "head" with a "jaw", and the
/// legs "legFL", "legFR", "legBL", "legBR": "idleStand", "walk", "run", "swim" and "biteHigh". The rests are
/// where the body and head joints stand in the model; proportions scale the moves.
/// </summary>
internal sealed class QuadrupedClips(Vector3 bodyRest, Vector3 headRest, float swimDepth)
{
    public const string Body = "Model/body", Head = Body + "/head", Jaw = Head + "/jaw";
    public const string FL = Body + "/legFL", FR = Body + "/legFR", BL = Body + "/legBL", BR = Body + "/legBR";
    public static readonly string[] Legs = { FL, FR, BL, BR };

    public Vector3 BodyRest => bodyRest;

    /// <summary>Breathing and a slow look around.</summary>
    public AnimationClip Idle()
    {
        var c = new AnimationClip("idleStand", loop: true, length: 3f);
        ClipKit.Bob(c, Body, 3f, bodyRest, 0.025f);
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (1f, new Vector3(0f, 18f, 0f)), (2f, new Vector3(4f, -15f, 0f)), (3f, Vector3.Zero));
        foreach (var leg in Legs) c.AddRotationKey(leg, 0f, Vector3.Zero);
        c.AddRotationKey(Jaw, 0f, Vector3.Zero);
        c.AddRotationKey(Body, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>Diagonal legs swing together; the run reaches further and pitches the body.</summary>
    public AnimationClip Gait(string name, float length, float swing, float bob, float pitch)
    {
        var c = new AnimationClip(name, loop: true, length: length);
        ClipKit.Swing(c, FL, length, swing, 0f);
        ClipKit.Swing(c, BR, length, swing, pitch > 0f ? 0.15f : 0f);
        ClipKit.Swing(c, FR, length, swing, 0.5f);
        ClipKit.Swing(c, BL, length, swing, pitch > 0f ? 0.65f : 0.5f);
        ClipKit.Bob(c, Body, length, bodyRest, bob, cycles: 2);
        ClipKit.Swing(c, Body, length, pitch, 0.25f);
        ClipKit.Swing(c, Head, length, 5f + pitch, 0.1f);
        c.AddRotationKey(Jaw, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>Low in the water, head up, legs paddling.</summary>
    public AnimationClip Swim()
    {
        const float L = 1.2f;
        var c = new AnimationClip("swim", loop: true, length: L);
        var low = bodyRest + new Vector3(0f, -swimDepth, 0f);
        ClipKit.Bob(c, Body, L, low, 0.06f);
        ClipKit.Swing(c, FL, L, 50f, 0f, new Vector3(-30f, 0f, 0f));
        ClipKit.Swing(c, FR, L, 50f, 0.5f, new Vector3(-30f, 0f, 0f));
        ClipKit.Swing(c, BL, L, 40f, 0.5f, new Vector3(30f, 0f, 0f));
        ClipKit.Swing(c, BR, L, 40f, 0f, new Vector3(30f, 0f, 0f));
        c.AddRotationKey(Head, 0f, new Vector3(-20f, 0f, 0f));
        c.AddRotationKey(Body, 0f, new Vector3(-6f, 0f, 0f));
        return c;
    }

    /// <summary>Rears a little, lunges with the head and snaps the jaw twice.</summary>
    public AnimationClip Bite()
    {
        var c = new AnimationClip("biteHigh", loop: false, length: 0.8f);
        float size = bodyRest.Y;
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.2f, new Vector3(-16f, 0f, 0f)), (0.45f, new Vector3(6f, 0f, 0f)), (0.8f, Vector3.Zero));
        ClipKit.Moves(c, Body, (0f, bodyRest), (0.2f, bodyRest + new Vector3(0f, 0.25f, -0.1f) * size), (0.45f, bodyRest + new Vector3(0f, 0f, 0.2f) * size), (0.8f, bodyRest));
        ClipKit.Moves(c, Head, (0f, headRest), (0.35f, headRest + new Vector3(0f, 0.1f, 0.35f) * size), (0.8f, headRest));
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (0.2f, new Vector3(-25f, 0f, 0f)), (0.45f, new Vector3(10f, 0f, 0f)), (0.8f, Vector3.Zero));
        ClipKit.Turns(c, Jaw, (0f, Vector3.Zero), (0.25f, new Vector3(40f, 0f, 0f)), (0.4f, Vector3.Zero), (0.55f, new Vector3(35f, 0f, 0f)), (0.7f, Vector3.Zero));
        ClipKit.Turns(c, FL, (0f, Vector3.Zero), (0.2f, new Vector3(-35f, 0f, 0f)), (0.45f, new Vector3(20f, 0f, 0f)), (0.8f, Vector3.Zero));
        ClipKit.Turns(c, FR, (0f, Vector3.Zero), (0.2f, new Vector3(-35f, 0f, 0f)), (0.45f, new Vector3(20f, 0f, 0f)), (0.8f, Vector3.Zero));
        return c;
    }
}
