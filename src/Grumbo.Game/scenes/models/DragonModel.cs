/*
 * Assembles the dragon from simple shapes hung on a tree of named joints, and publishes the joint
 * paths and rest positions that DragonClips animates. Build makes the body first, then neck, head,
 * wings, legs and tail, each helper attaching its shapes to the joints it creates. Shapes belong
 * to the joint that should carry them, so turning a joint moves its shapes and the joints below
 * it. The path constants repeat the names and nesting used while building, and the two must change
 * together.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// Ember the dragon: a scaled body on four legs, a long neck and horned head with a jaw that opens, two
/// wings of two joints each (folded on the ground, spread in flight) and a three-part tail with a spade.
/// The model stands on its parent's origin facing +Z; <see cref="DragonClips"/> moves its joints.
/// </summary>
internal static class DragonModel
{
    public static readonly Color Scales = Color.FromBytes(44, 122, 96);
    public static readonly Color DarkScales = Color.FromBytes(26, 78, 64);
    public static readonly Color Belly = Color.FromBytes(226, 196, 118);
    public static readonly Color Membrane = Color.FromBytes(158, 50, 58);
    public static readonly Color Bone = Color.FromBytes(238, 228, 198);
    public static readonly Color Claw = Color.FromBytes(42, 36, 32);
    private static readonly Color Eye = Color.FromBytes(255, 196, 36);

    /// <summary>
    /// Paths start below the object given to Build, so the jaw is "Model/body/neck/head/jaw". They
    /// are plain strings: renaming or moving a joint in the builders still compiles, but the clips'
    /// keys would no longer point at it.
    /// </summary>
    public const string Body = "Model/body", Neck = Body + "/neck", Head = Neck + "/head", Jaw = Head + "/jaw";
    public const string WingL = Body + "/wingL", WingR = Body + "/wingR", TipL = WingL + "/tip", TipR = WingR + "/tip";
    public const string FL = Body + "/legFL", FR = Body + "/legFR", BL = Body + "/legBL", BR = Body + "/legBR";
    /// <summary>
    /// Each tail part is a child of the one before, so a turn at the root carries the whole tail.
    /// </summary>
    public const string Tail = Body + "/tail", Tail2 = Tail + "/tail2", Tail3 = Tail2 + "/tail3";

    /// <summary>
    /// The height puts the feet on the ground: 1.12 less the hip offset of 0.22 and the leg length
    /// of 0.9 is 0. The clips use it as the base of their body movement, so a change here reaches
    /// both.
    /// </summary>
    public static readonly Vector3 BodyRest = new(0f, 1.12f, 0f);
    public static readonly Vector3 NeckRest = new(0f, 0.3f, 0.85f);
    /// <summary>
    /// Measured from the neck joint. At rest the head joint is therefore 1.12 + 0.3 + 0.78 = 2.2
    /// above the ground and 1.33 in front of the origin.
    /// </summary>
    public static readonly Vector3 HeadRest = new(0f, 0.78f, 0.48f);

    /// <summary>The mouth's tip in the head's frame, where the fire comes out.</summary>
    public static readonly Vector3 Mouth = new(0f, -0.08f, 0.8f);

    /// <summary>Builds the model under <paramref name="parent"/>; returns the head joint, for effects that follow it.</summary>
    public static SceneObject Build(ModelKit kit, SceneObject parent)
    {
        var model = kit.Joint("Model", parent, Vector3.Zero);
        var body = kit.Joint("body", model, BodyRest);
        // The quarter turn about X lays the upright pill along the body's length.
        kit.Pill(body, 0.5f, 2.0f, Scales, Vector3.Zero, new Vector3(90f, 0f, 0f));
        kit.Ball(body, 0.46f, Belly, new Vector3(0f, -0.17f, 0.1f), new Vector3(0.92f, 0.72f, 1.9f));
        kit.Ball(body, 0.54f, Scales, new Vector3(0f, 0.08f, 0.55f), new Vector3(1f, 0.95f, 1.1f));
        kit.Ball(body, 0.5f, Scales, new Vector3(0f, 0.02f, -0.6f));
        for (int i = 0; i < 6; i++)
        {
            // Six back spikes from z 0.85 at the shoulders to -0.75 at the rump, shrinking from
            // 0.28 to 0.18 and set slightly lower each time.
            float z = 0.85f - i * 0.32f;
            kit.Part(body, Meshes.Cone(0.09f, 0.28f - i * 0.02f, 6), DarkScales, new Vector3(0f, 0.5f - i * 0.015f, z), new Vector3(-25f, 0f, 0f));
        }

        NeckParts(kit, body);
        // Looks up the joint NeckParts has just made, so that call must come first and its name
        // must stay "neck".
        var head = HeadParts(kit, body.Transform.Find("neck")!.Owner);
        Wing(kit, body, -1f);
        Wing(kit, body, 1f);
        Legs(kit, body);
        TailParts(kit, body);
        return head;
    }

    private static void NeckParts(ModelKit kit, SceneObject body)
    {
        var neck = kit.Joint("neck", body, NeckRest);
        // The 32 degree lean follows the line from the neck joint to HeadRest, so the pill ends
        // under the head.
        kit.Pill(neck, 0.24f, 1.0f, Scales, new Vector3(0f, 0.36f, 0.22f), new Vector3(32f, 0f, 0f));
        kit.Ball(neck, 0.2f, Belly, new Vector3(0f, 0.3f, 0.36f), new Vector3(0.9f, 1.6f, 0.7f));
        for (int i = 0; i < 3; i++)
            kit.Part(neck, Meshes.Cone(0.07f, 0.2f, 6), DarkScales, new Vector3(0f, 0.2f + i * 0.24f, 0.02f + i * 0.14f), new Vector3(-60f, 0f, 0f));
    }

    private static SceneObject HeadParts(ModelKit kit, SceneObject neck)
    {
        var head = kit.Joint("head", neck, HeadRest);
        kit.Box(head, new Vector3(0.46f, 0.38f, 0.56f), Scales, new Vector3(0f, 0.02f, 0.1f));
        kit.Box(head, new Vector3(0.34f, 0.24f, 0.46f), Scales, new Vector3(0f, -0.02f, 0.52f));
        kit.Box(head, new Vector3(0.5f, 0.08f, 0.22f), DarkScales, new Vector3(0f, 0.2f, 0.22f), new Vector3(-8f, 0f, 0f));
        kit.Ball(head, 0.045f, Claw, new Vector3(-0.1f, 0.07f, 0.74f));
        kit.Ball(head, 0.045f, Claw, new Vector3(0.1f, 0.07f, 0.74f));
        // Runs for -1 and +1 only; the sign mirrors the positions and the sideways tilt of the
        // horns.
        for (int s = -1; s <= 1; s += 2)
        {
            kit.Ball(head, 0.075f, Eye, new Vector3(0.2f * s, 0.11f, 0.26f));
            kit.Box(head, new Vector3(0.02f, 0.1f, 0.04f), Claw, new Vector3(0.265f * s, 0.11f, 0.28f));
            kit.Part(head, Meshes.Cone(0.07f, 0.5f, 8), Bone, new Vector3(0.15f * s, 0.3f, -0.22f), new Vector3(-62f, 0f, -12f * s));
            kit.Part(head, Meshes.Cone(0.05f, 0.26f, 6), Bone, new Vector3(0.25f * s, 0.12f, -0.14f), new Vector3(-70f, 0f, -40f * s));
        }
        // The hinge sits at the back of the mouth and the jaw's box extends forward from it, so a
        // positive turn about X drops the front and opens the mouth.
        var jaw = kit.Joint("jaw", head, new Vector3(0f, -0.16f, 0.14f));
        kit.Box(jaw, new Vector3(0.3f, 0.1f, 0.62f), Belly, new Vector3(0f, -0.03f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            // Teeth at 0.2, 0.33, 0.46 and 0.59 along the jaw, attached to it so that they move as
            // it opens.
            float z = 0.2f + i * 0.13f;
            kit.Part(jaw, Meshes.Cone(0.025f, 0.09f, 5), Bone, new Vector3(-0.12f, 0.05f, z));
            kit.Part(jaw, Meshes.Cone(0.025f, 0.09f, 5), Bone, new Vector3(0.12f, 0.05f, z));
        }
        return head;
    }

    /// <summary>A wing on the left (side -1) or right (+1): an arm bone and membrane from the shoulder, a finger joint with the pointed outer membrane.</summary>
    private static void Wing(ModelKit kit, SceneObject body, float side)
    {
        var wing = kit.Joint(side < 0f ? "wingL" : "wingR", body, new Vector3(0.32f * side, 0.42f, 0.35f));
        // Centred at 0.7 with length 1.4, the bone runs from the shoulder exactly to the tip
        // joint.
        kit.Rod(wing, 0.06f, 1.4f, Scales, new Vector3(0.7f * side, 0f, 0f), new Vector3(0f, 0f, 90f));
        kit.Part(wing, Meshes.Sheet(Mirror(side, (0f, 0.12f), (1.4f, 0.05f), (1.4f, -0.75f), (0.7f, -0.95f), (0f, -0.9f))), Membrane, new Vector3(0f, -0.01f, 0f));
        var tip = kit.Joint("tip", wing, new Vector3(1.4f * side, 0f, 0f));
        kit.Ball(tip, 0.08f, Scales, Vector3.Zero);
        kit.Part(tip, Meshes.Cone(0.04f, 0.22f, 5), Claw, new Vector3(0f, 0.1f, 0.08f), new Vector3(30f, 0f, 0f));
        // The inner edge, from 0.05 to -0.75 at x 0, matches the outer edge of the arm's membrane
        // at x 1.4, so the two sheets meet when the wing is spread. Change both outlines together.
        kit.Part(tip, Meshes.Sheet(Mirror(side, (0f, 0.05f), (1.6f, -0.25f), (1.3f, -0.85f), (0.6f, -1.05f), (0f, -0.75f))), Membrane, new Vector3(0f, -0.01f, 0f));
        for (int f = 0; f < 3; f++)
        {
            // Finger bones fanning out through the outer membrane.
            float yaw = (15f + f * 22f) * side;
            // The bones shorten from 1.55 to 1.25 and 0.95 as their angles open from 15 to 37 and
            // 59 degrees.
            float length = 1.55f - f * 0.3f;
            // Turns the outward direction by the bone's yaw. Placing the rod's centre half its
            // length along it makes the bone start at the tip joint; the side in the yaw makes
            // both wings fan backwards.
            var along = Vector3.Transform(new Vector3(side, 0f, 0f), Rotation.Euler(new Vector3(0f, yaw, 0f)));
            kit.Rod(tip, 0.03f, length, Bone, along * length * 0.5f, new Vector3(0f, yaw, 90f));
        }
    }

    /// <summary>
    /// Outlines are written once for the right wing; a side of -1 flips X and leaves Z, which runs
    /// front to back.
    /// </summary>
    private static Vector2[] Mirror(float side, params (float X, float Z)[] points)
    {
        var outline = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) outline[i] = new Vector2(points[i].X * side, points[i].Z);
        return outline;
    }

    private static void Legs(ModelKit kit, SceneObject body)
    {
        // The hind legs are thicker and set slightly wider than the fore legs.
        foreach (var (name, x, z, radius) in new[] { ("legFL", -0.34f, 0.62f, 0.13f), ("legFR", 0.34f, 0.62f, 0.13f), ("legBL", -0.4f, -0.6f, 0.17f), ("legBR", 0.4f, -0.6f, 0.17f) })
        {
            var leg = kit.Leg(name, body, new Vector3(x, -0.22f, z), radius, 0.9f, Scales, DarkScales);
            kit.Ball(leg, radius * 1.45f, Scales, new Vector3(0f, -0.12f, 0f));
            // Three claws across the foot, at -1, 0 and +1 times 0.7 of the leg's radius, turned
            // to point forward.
            for (int c = -1; c <= 1; c++)
                kit.Part(leg, Meshes.Cone(0.035f, 0.12f, 5), Claw, new Vector3(c * radius * 0.7f, -0.88f, radius * 1.5f), new Vector3(90f, 0f, 0f));
        }
    }

    private static void TailParts(ModelKit kit, SceneObject body)
    {
        var tail = kit.Joint("tail", body, new Vector3(0f, 0f, -0.95f));
        // Each pill is a little longer than the 0.95 between joints, so neighbouring parts overlap
        // and cover the joint when the tail bends.
        kit.Pill(tail, 0.3f, 1.1f, Scales, new Vector3(0f, -0.05f, -0.45f), new Vector3(-95f, 0f, 0f));
        var tail2 = kit.Joint("tail2", tail, new Vector3(0f, -0.1f, -0.95f));
        kit.Pill(tail2, 0.2f, 1.1f, Scales, new Vector3(0f, 0f, -0.45f), new Vector3(-92f, 0f, 0f));
        kit.Part(tail2, Meshes.Cone(0.06f, 0.18f, 6), DarkScales, new Vector3(0f, 0.2f, -0.3f), new Vector3(-40f, 0f, 0f));
        var tail3 = kit.Joint("tail3", tail2, new Vector3(0f, 0f, -0.95f));
        kit.Pill(tail3, 0.11f, 0.9f, Scales, new Vector3(0f, 0f, -0.38f), new Vector3(-90f, 0f, 0f));
        // A flat diamond for the spade, from 0.65 to 1.35 behind the last joint, whose turns it
        // follows.
        kit.Part(tail3, Meshes.Sheet(new[] { new Vector2(0f, -0.65f), new Vector2(0.26f, -0.95f), new Vector2(0f, -1.35f), new Vector2(-0.26f, -0.95f) }), Membrane, new Vector3(0f, 0.02f, 0f));
    }
}
