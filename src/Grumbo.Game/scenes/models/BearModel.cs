/*
 * Builds a bear from simple coloured shapes hung on named joints, then fills a ClipAnimation with
 * its movements and starts the standing one. Build makes the joint tree first, with BearLeg adding
 * the legs, and then collects the clips: the common four-legged ones from QuadrupedClips and two
 * more from Kick and RearUp. Clips reach joints by path, so the joint names in Build and the path
 * constants have to agree. BodyRest and HeadRest serve both halves, as joint offsets and as the
 * rest poses handed to the clips.
 */
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// Grumbo the bear: a chunky brown body on four legs, a round head with a snout and a jaw that opens, and the
/// seven clips the bear controller asks for.
/// </summary>
internal static class BearModel
{
    private static readonly Color Fur = Color.FromBytes(112, 70, 38);
    private static readonly Color DarkFur = Color.FromBytes(78, 48, 26);
    private static readonly Color Hump = Color.FromBytes(124, 80, 45);
    private static readonly Color Claw = Color.FromBytes(225, 215, 190);
    private static readonly float[] Sides = { -1f, 1f };
    /// <summary>
    /// Tied to the hip height: BodyRest.Y of 1.0 and the hip offset of -0.15 put a hip 0.85 above
    /// the model's origin, so a leg of 0.85 ends at height 0. Change one of the three alone and the
    /// bear floats or sinks.
    /// </summary>
    private const float LegLength = 0.85f;
    private static readonly Color Muzzle = Color.FromBytes(196, 156, 108);
    private static readonly Color Nose = Color.FromBytes(30, 22, 18);
    private static readonly Color Tooth = Color.FromBytes(245, 240, 225);

    private const string Body = QuadrupedClips.Body, Head = QuadrupedClips.Head;
    private const string FL = QuadrupedClips.FL, FR = QuadrupedClips.FR, BL = QuadrupedClips.BL, BR = QuadrupedClips.BR;
    private static readonly Vector3 BodyRest = new(0f, 1.0f, 0f);
    /// <summary>
    /// Measured from the body joint, not from the model, so at rest the head joint stands at 1.0 +
    /// 0.22 = 1.22.
    /// </summary>
    private static readonly Vector3 HeadRest = new(0f, 0.22f, 0.92f);

    /// <summary>Builds the model under <paramref name="bear"/> and gives <paramref name="anim"/> its clips.</summary>
    public static SceneObject Build(ModelKit kit, SceneObject bear, ClipAnimation anim)
    {
        var model = kit.Joint("Model", bear, Vector3.Zero);
        var body = kit.Joint("body", model, BodyRest);
        // A long round trunk with the grizzly's hump over the shoulders, a heavy rump and a deep chest.
        kit.Ball(body, 0.6f, Fur, new Vector3(0f, 0f, -0.05f), new Vector3(0.95f, 0.88f, 1.45f));
        kit.Ball(body, 0.45f, Hump, new Vector3(0f, 0.36f, 0.38f), new Vector3(1.05f, 0.72f, 1.05f));
        kit.Ball(body, 0.5f, Fur, new Vector3(0f, 0.1f, -0.62f), new Vector3(1.05f, 0.95f, 0.9f));
        kit.Ball(body, 0.42f, Fur, new Vector3(0f, -0.02f, 0.7f), new Vector3(0.95f, 1f, 0.9f));
        kit.Ball(body, 0.12f, DarkFur, new Vector3(0f, 0.24f, -1.18f));

        var head = kit.Joint("head", body, HeadRest);
        kit.Ball(head, 0.36f, Fur, new Vector3(0f, 0.02f, 0.04f), new Vector3(1.12f, 0.95f, 1.05f));
        kit.Ball(head, 0.2f, Fur, new Vector3(-0.2f, -0.08f, 0.12f));
        kit.Ball(head, 0.2f, Fur, new Vector3(0.2f, -0.08f, 0.12f));
        kit.Ball(head, 0.2f, Muzzle, new Vector3(0f, -0.07f, 0.38f), new Vector3(0.95f, 0.78f, 1.5f));
        kit.Ball(head, 0.085f, Nose, new Vector3(0f, -0.01f, 0.67f), new Vector3(1.3f, 0.9f, 0.9f));
        foreach (float side in Sides)
        {
            kit.Ball(head, 0.05f, Nose, new Vector3(0.14f * side, 0.12f, 0.3f));
            // A glint on the eye: its centre lies about 0.05 from the eye's centre, which is the
            // eye's own radius, so roughly half of it shows.
            kit.Ball(head, 0.017f, Tooth, new Vector3(0.13f * side, 0.14f, 0.345f));
            kit.Ball(head, 0.12f, DarkFur, new Vector3(0.25f * side, 0.31f, -0.02f), new Vector3(1f, 1f, 0.55f));
            // The inner ear must reach past the outer one to be seen: its front is at 0.035 +
            // 0.065 * 0.4 = 0.061, against -0.02 + 0.12 * 0.55 = 0.046.
            kit.Ball(head, 0.065f, Muzzle, new Vector3(0.25f * side, 0.31f, 0.035f), new Vector3(1f, 1f, 0.4f));
        }
        // The lower muzzle and both teeth hang from this joint, so one turn of it opens the mouth,
        // while a turn of the head carries it along.
        var jaw = kit.Joint("jaw", head, new Vector3(0f, -0.18f, 0.16f));
        kit.Ball(jaw, 0.15f, Muzzle, new Vector3(0f, -0.02f, 0.22f), new Vector3(0.9f, 0.5f, 1.6f));
        kit.Box(jaw, new Vector3(0.04f, 0.08f, 0.04f), Tooth, new Vector3(-0.08f, 0.05f, 0.42f));
        kit.Box(jaw, new Vector3(0.04f, 0.08f, 0.04f), Tooth, new Vector3(0.08f, 0.05f, 0.42f));

        BearLeg(kit, "legFL", body, new Vector3(-0.32f, -0.15f, 0.55f), 0.17f);
        BearLeg(kit, "legFR", body, new Vector3(0.32f, -0.15f, 0.55f), 0.17f);
        BearLeg(kit, "legBL", body, new Vector3(-0.32f, -0.15f, -0.6f), 0.19f);
        BearLeg(kit, "legBR", body, new Vector3(0.32f, -0.15f, -0.6f), 0.19f);

        var clips = new QuadrupedClips(BodyRest, HeadRest, swimDepth: 0.55f);
        anim.AddClip(clips.Idle());
        anim.AddClip(clips.Gait("walk", 1.0f, 24f, 0.05f, 0f));
        anim.AddClip(clips.Gait("run", 0.55f, 42f, 0.12f, 6f));
        anim.AddClip(clips.Swim());
        anim.AddClip(clips.Bite());
        anim.AddClip(Kick());
        anim.AddClip(RearUp());
        // None of the clip names given in this class is "idleStand", so this relies on the name
        // QuadrupedClips gives to one of the clips added above.
        anim.Play("idleStand");
        return model;
    }

    /// <summary>A leg from a hip joint: a thick upper leg, the shank and a broad dark paw with pale claws.</summary>
    private static void BearLeg(ModelKit kit, string name, SceneObject body, Vector3 hip, float radius)
    {
        // The joint sits at the hip and there is no knee, so a turn swings the leg, paw and claws
        // as one piece.
        var joint = kit.Joint(name, body, hip);
        kit.Ball(joint, radius * 1.55f, Fur, new Vector3(0f, -0.08f, 0f), new Vector3(1f, 1.35f, 1.1f));
        kit.Pill(joint, radius, LegLength, Fur, new Vector3(0f, -LegLength * 0.5f, 0f));
        kit.Ball(joint, radius * 1.15f, DarkFur, new Vector3(0f, -LegLength + 0.07f, 0.05f), new Vector3(1.1f, 0.55f, 1.35f));
        // Three claws across the front of the paw; for a front leg of radius 0.17 they sit at x =
        // -0.0935, 0 and 0.0935.
        for (int i = -1; i <= 1; i++)
            kit.Ball(joint, 0.03f, Claw, new Vector3(i * radius * 0.55f, -LegLength + 0.04f, 0.05f + radius * 1.4f));
    }

    /// <summary>A swipe of the right front paw.</summary>
    private static AnimationClip Kick()
    {
        var c = new AnimationClip("Kick", loop: false, length: 0.7f);
        // The paw lifts forward in 0.25 s, then sweeps 110 degrees back in 0.15 s, which gives the
        // blow its snap. The first and last keys are zero, so the leg ends at rest.
        ClipKit.Turns(c, FR, (0f, Vector3.Zero), (0.25f, new Vector3(-80f, 0f, -20f)), (0.4f, new Vector3(30f, 0f, 10f)), (0.7f, Vector3.Zero));
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.25f, new Vector3(-6f, 0f, 6f)), (0.7f, Vector3.Zero));
        return c;
    }

    /// <summary>Up on the hind legs, paws raised, then down again.</summary>
    private static AnimationClip RearUp()
    {
        var c = new AnimationClip("Up", loop: false, length: 1.4f);
        // Equal keys at 0.5 and 1 hold the pose for half a second. The other tracks share these
        // four times, so a change of timing has to be made in all of them.
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.5f, new Vector3(-65f, 0f, 0f)), (1f, new Vector3(-65f, 0f, 0f)), (1.4f, Vector3.Zero));
        // Position keys are whole positions, not offsets, hence BodyRest in each. The lift is
        // needed because tipping the body lowers the hind hips, which sit 0.6 behind its joint.
        ClipKit.Moves(c, Body, (0f, BodyRest), (0.5f, BodyRest + new Vector3(0f, 0.7f, -0.4f)), (1f, BodyRest + new Vector3(0f, 0.7f, -0.4f)), (1.4f, BodyRest));
        // The legs are children of the body, so +65 cancels its -65 and keeps the hind legs
        // upright.
        ClipKit.Turns(c, BL, (0f, Vector3.Zero), (0.5f, new Vector3(65f, 0f, 0f)), (1f, new Vector3(65f, 0f, 0f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, BR, (0f, Vector3.Zero), (0.5f, new Vector3(65f, 0f, 0f)), (1f, new Vector3(65f, 0f, 0f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, FL, (0f, Vector3.Zero), (0.5f, new Vector3(-30f, 0f, -25f)), (1f, new Vector3(-50f, 0f, -25f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, FR, (0f, Vector3.Zero), (0.5f, new Vector3(-30f, 0f, 25f)), (1f, new Vector3(-50f, 0f, 25f)), (1.4f, Vector3.Zero));
        // Cancels most of the body's pitch: -65 + 50 leaves the head tilted up by 15 degrees.
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (0.5f, new Vector3(50f, 0f, 0f)), (1f, new Vector3(50f, 0f, 0f)), (1.4f, Vector3.Zero));
        return c;
    }
}
