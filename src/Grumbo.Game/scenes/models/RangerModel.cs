/*
 * Builds the ranger as a small tree of joints and writes the four keyframe clips that move it.
 * Build hangs coloured primitives on the joints through the kit, then adds the clips and starts
 * the idle one. The parts are only gathered here: they become visible meshes when the kit's Finish
 * runs, which Build leaves to its caller. Joints and clips meet only through path strings and
 * BodyRest, so both sides must change together. The figure faces +Z, so a negative X turn swings a
 * hanging limb forward and tips the upright torso back.
 */
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The park ranger: khaki shirt, green trousers, boots, a wide-brimmed hat, a backpack and binoculars,
/// with the walker's clips "Idle", "Walk", "Kick" and "Up" (getting up off the ground).
/// </summary>
internal static class RangerModel
{
    private static readonly Color Shirt = Color.FromBytes(186, 160, 102);
    private static readonly Color Trousers = Color.FromBytes(66, 88, 58);
    private static readonly Color Boot = Color.FromBytes(60, 40, 26);
    private static readonly Color Skin = Color.FromBytes(222, 176, 136);
    private static readonly Color Hair = Color.FromBytes(70, 48, 30);
    private static readonly Color Hat = Color.FromBytes(120, 92, 54);
    /// <summary>
    /// Colours both the belt and the band round the hat.
    /// </summary>
    private static readonly Color Band = Color.FromBytes(60, 44, 28);
    private static readonly Color Pack = Color.FromBytes(150, 70, 40);
    /// <summary>
    /// Also used for the eyes, so a change here shows in the face as well as on the binoculars.
    /// </summary>
    private static readonly Color Metal = Color.FromBytes(40, 40, 44);
    private static readonly Color Badge = Color.FromBytes(230, 190, 60);

    /// <summary>
    /// Each path spells out the joint names given in Build, from "Model" down; renaming a joint
    /// there means changing its path here, or the clips no longer address it.
    /// </summary>
    private const string Body = "Model/body", Head = Body + "/head";
    private const string ArmL = Body + "/armL", ArmR = Body + "/armR", LegL = Body + "/legL", LegR = Body + "/legR";
    /// <summary>
    /// The hips' height. The legs hang 0.87 from here and the boot's underside lies 0.05 lower, so
    /// the soles end about 0.03 above the ground: 0.95 - 0.87 - 0.05.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0f, 0.95f, 0f);

    /// <summary>How tall the ranger stands, for the body collider.</summary>
    public const float Height = 1.85f;

    /// <summary>Builds the model under <paramref name="ranger"/> and gives <paramref name="anim"/> its clips.</summary>
    public static SceneObject Build(ModelKit kit, SceneObject ranger, ClipAnimation anim)
    {
        var model = kit.Joint("Model", ranger, Vector3.Zero);
        var body = kit.Joint("body", model, BodyRest);
        kit.Pill(body, 0.2f, 0.62f, Shirt, new Vector3(0f, 0.34f, 0f));
        kit.Box(body, new Vector3(0.4f, 0.14f, 0.28f), Trousers, new Vector3(0f, 0.02f, 0f));
        kit.Box(body, new Vector3(0.42f, 0.05f, 0.3f), Band, new Vector3(0f, 0.1f, 0f));
        kit.Ball(body, 0.035f, Badge, new Vector3(-0.1f, 0.52f, 0.19f));
        kit.Box(body, new Vector3(0.34f, 0.42f, 0.18f), Pack, new Vector3(0f, 0.4f, -0.24f));
        kit.Box(body, new Vector3(0.3f, 0.1f, 0.16f), Pack * 0.8f, new Vector3(0f, 0.62f, -0.24f));
        // Cylinders stand upright by default; the 90 degree turn lays the two barrels along Z,
        // pointing ahead from the chest.
        kit.Rod(body, 0.035f, 0.1f, Metal, new Vector3(-0.05f, 0.46f, 0.22f), new Vector3(90f, 0f, 0f));
        kit.Rod(body, 0.035f, 0.1f, Metal, new Vector3(0.05f, 0.46f, 0.22f), new Vector3(90f, 0f, 0f));

        var head = kit.Joint("head", body, new Vector3(0f, 0.8f, 0f));
        kit.Ball(head, 0.15f, Skin, new Vector3(0f, 0.04f, 0f));
        // Slightly larger than the skull but shifted back: its front reaches z 0.107 against the
        // skull's 0.15, which leaves the face bare.
        kit.Ball(head, 0.155f, Hair, new Vector3(0f, 0.07f, -0.04f), new Vector3(1f, 0.75f, 0.95f));
        kit.Ball(head, 0.03f, Skin * 0.9f, new Vector3(0f, 0.03f, 0.15f));
        kit.Ball(head, 0.018f, Metal, new Vector3(-0.055f, 0.07f, 0.135f));
        kit.Ball(head, 0.018f, Metal, new Vector3(0.055f, 0.07f, 0.135f));
        kit.Rod(head, 0.3f, 0.025f, Hat, new Vector3(0f, 0.16f, 0f));
        kit.Rod(head, 0.15f, 0.14f, Hat, new Vector3(0f, 0.24f, 0f));
        // A radius 0.002 wider than the crown keeps the band outside the crown's surface instead
        // of coinciding with it.
        kit.Rod(head, 0.152f, 0.035f, Band, new Vector3(0f, 0.19f, 0f));

        // Arms are built as legs, pivoting at the shoulder, with the foot box in skin colour
        // serving as the hand.
        kit.Leg("armL", body, new Vector3(-0.27f, 0.58f, 0f), 0.065f, 0.56f, Shirt, Skin);
        kit.Leg("armR", body, new Vector3(0.27f, 0.58f, 0f), 0.065f, 0.56f, Shirt, Skin);
        kit.Leg("legL", body, new Vector3(-0.11f, 0f, 0f), 0.085f, 0.87f, Trousers, Boot);
        kit.Leg("legR", body, new Vector3(0.11f, 0f, 0f), 0.085f, 0.87f, Trousers, Boot);

        anim.AddClip(Idle());
        anim.AddClip(Walk());
        anim.AddClip(Kick());
        anim.AddClip(GetUp());
        anim.Play("Idle");
        return model;
    }

    /// <summary>Breathing, arms loose, a glance to each side.</summary>
    private static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", loop: true, length: 4f);
        ClipKit.Bob(c, Body, 4f, BodyRest, 0.01f, cycles: 2);
        c.AddRotationKey(Body, 0f, Vector3.Zero);
        // The first and last keys match, here and on the arms, so the loop restarts without a
        // jump; the equal keys at 1.2 and 2 hold the glance.
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (1.2f, new Vector3(0f, 25f, 0f)), (2f, new Vector3(0f, 25f, 0f)), (2.8f, new Vector3(5f, -20f, 0f)), (4f, Vector3.Zero));
        ClipKit.Turns(c, ArmL, (0f, new Vector3(0f, 0f, -6f)), (2f, new Vector3(-4f, 0f, -8f)), (4f, new Vector3(0f, 0f, -6f)));
        ClipKit.Turns(c, ArmR, (0f, new Vector3(0f, 0f, 6f)), (2f, new Vector3(-4f, 0f, 8f)), (4f, new Vector3(0f, 0f, 6f)));
        c.AddRotationKey(LegL, 0f, Vector3.Zero);
        c.AddRotationKey(LegR, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>
    /// Legs swing, arms swing against them, the body bobs twice a cycle. Two strides of about 0.82 m in
    /// 0.75 s: the feet keep pace with the walker's 2.2 m/s instead of sliding.
    /// </summary>
    private static AnimationClip Walk()
    {
        const float L = 0.75f;
        var c = new AnimationClip("Walk", loop: true, length: L);
        // The stride follows from the leg: 2 x 0.87 x sin 28° is about 0.82 m, and two of them in
        // 0.75 s give about 2.2 m/s. Changing the leg length, the angle or L alone makes the feet
        // slide.
        ClipKit.Swing(c, LegL, L, 28f, 0f);
        ClipKit.Swing(c, LegR, L, 28f, 0.5f);
        // Each arm takes the phase of the opposite leg; the Z offset holds it slightly away from
        // the body.
        ClipKit.Swing(c, ArmL, L, 24f, 0.5f, new Vector3(0f, 0f, -5f));
        ClipKit.Swing(c, ArmR, L, 24f, 0f, new Vector3(0f, 0f, 5f));
        ClipKit.Bob(c, Body, L, BodyRest, 0.035f, cycles: 2);
        c.AddRotationKey(Body, 0f, new Vector3(3f, 0f, 0f));
        c.AddRotationKey(Head, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>Wind up, the right leg snaps forward high, then back to standing; under the 1 s the kick waits.</summary>
    private static AnimationClip Kick()
    {
        var c = new AnimationClip("Kick", loop: false, length: 0.9f);
        // The legs are children of the body, so its turn adds to theirs: at 0.38 s, -100 and the
        // body's -18 make -118 degrees, which lifts the foot about 0.4 above the hip.
        ClipKit.Turns(c, LegR, (0f, Vector3.Zero), (0.2f, new Vector3(35f, 0f, 0f)), (0.38f, new Vector3(-100f, 0f, 0f)), (0.55f, new Vector3(-90f, 0f, 0f)), (0.9f, Vector3.Zero));
        // The small backward turn offsets part of the body's lean, leaving the standing leg at 8 -
        // 18 = -10 degrees.
        ClipKit.Turns(c, LegL, (0f, Vector3.Zero), (0.38f, new Vector3(8f, 0f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.2f, new Vector3(6f, 0f, 0f)), (0.38f, new Vector3(-18f, 0f, 0f)), (0.6f, new Vector3(-12f, 0f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, ArmL, (0f, Vector3.Zero), (0.38f, new Vector3(-40f, 0f, -50f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, ArmR, (0f, Vector3.Zero), (0.38f, new Vector3(30f, 0f, 45f)), (0.9f, Vector3.Zero));
        ClipKit.Moves(c, Body, (0f, BodyRest), (0.38f, BodyRest + new Vector3(0f, 0.04f, 0f)), (0.9f, BodyRest));
        c.AddRotationKey(Head, 0f, Vector3.Zero);
        return c;
    }

    /// <summary>
    /// From flat on the back: sit up, roll onto the knees, push up and stand, dust off; it ends inside the
    /// 2.7 s the walker waits before going back to idle.
    /// </summary>
    private static AnimationClip GetUp()
    {
        var c = new AnimationClip("Up", loop: false, length: 2.5f);
        var lying = new Vector3(-88f, 0f, 0f);
        ClipKit.Turns(c, Body, (0f, lying), (0.25f, lying), (0.8f, new Vector3(-15f, 0f, 0f)), (1.3f, new Vector3(35f, 0f, 0f)), (1.9f, new Vector3(10f, 0f, 0f)), (2.3f, Vector3.Zero));
        // Positions before the last key are absolute, not offsets from BodyRest, so they need
        // retuning by hand if the hip height changes.
        ClipKit.Moves(c, Body, (0f, new Vector3(0f, 0.2f, 0f)), (0.25f, new Vector3(0f, 0.2f, 0f)), (0.8f, new Vector3(0f, 0.18f, 0.1f)), (1.3f, new Vector3(0f, 0.45f, 0.35f)), (1.9f, new Vector3(0f, 0.85f, 0.15f)), (2.3f, BodyRest));
        // At 0.8 s the body's -15 adds to -85, putting this leg about level in front for the
        // sitting pose. The right leg's keys differ, so the knees don't move as a pair.
        ClipKit.Turns(c, LegL, (0f, Vector3.Zero), (0.8f, new Vector3(-85f, 0f, 0f)), (1.3f, new Vector3(-25f, 0f, 0f)), (1.9f, new Vector3(-10f, 0f, 0f)), (2.3f, Vector3.Zero));
        ClipKit.Turns(c, LegR, (0f, Vector3.Zero), (0.8f, new Vector3(-80f, 0f, 0f)), (1.3f, new Vector3(-60f, 0f, 0f)), (1.9f, new Vector3(-15f, 0f, 0f)), (2.3f, Vector3.Zero));
        // The body is upright by 2.3 s; the arms swing inward across the front at 2.15 and settle
        // only at 2.5, the clip's end.
        ClipKit.Turns(c, ArmL, (0f, new Vector3(0f, 0f, -40f)), (0.8f, new Vector3(20f, 0f, -15f)), (1.3f, new Vector3(-50f, 0f, -10f)), (1.9f, new Vector3(-20f, 0f, -10f)), (2.15f, new Vector3(-45f, 0f, 20f)), (2.5f, Vector3.Zero));
        ClipKit.Turns(c, ArmR, (0f, new Vector3(0f, 0f, 40f)), (0.8f, new Vector3(20f, 0f, 15f)), (1.3f, new Vector3(-50f, 0f, 10f)), (1.9f, new Vector3(-20f, 0f, 10f)), (2.15f, new Vector3(-45f, 0f, -20f)), (2.5f, Vector3.Zero));
        ClipKit.Turns(c, Head, (0f, new Vector3(-20f, 0f, 0f)), (0.8f, new Vector3(10f, 0f, 0f)), (1.3f, new Vector3(-20f, 0f, 0f)), (1.9f, Vector3.Zero), (2.2f, new Vector3(15f, 0f, 0f)), (2.5f, Vector3.Zero));
        return c;
    }
}
