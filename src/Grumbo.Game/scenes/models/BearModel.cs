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
    private static readonly Color Muzzle = Color.FromBytes(196, 156, 108);
    private static readonly Color Nose = Color.FromBytes(30, 22, 18);
    private static readonly Color Tooth = Color.FromBytes(245, 240, 225);

    private const string Body = QuadrupedClips.Body, Head = QuadrupedClips.Head;
    private const string FL = QuadrupedClips.FL, FR = QuadrupedClips.FR, BL = QuadrupedClips.BL, BR = QuadrupedClips.BR;
    private static readonly Vector3 BodyRest = new(0f, 1.0f, 0f);
    private static readonly Vector3 HeadRest = new(0f, 0.22f, 0.92f);

    /// <summary>Builds the model under <paramref name="bear"/> and gives <paramref name="anim"/> its clips.</summary>
    public static SceneObject Build(ModelKit kit, SceneObject bear, ClipAnimation anim)
    {
        var model = kit.Joint("Model", bear, Vector3.Zero);
        var body = kit.Joint("body", model, BodyRest);
        kit.Pill(body, 0.55f, 1.7f, Fur, Vector3.Zero, new Vector3(90f, 0f, 0f));
        kit.Ball(body, 0.5f, DarkFur, new Vector3(0f, 0.28f, 0.35f), new Vector3(1.1f, 0.8f, 1f));
        kit.Ball(body, 0.52f, Fur, new Vector3(0f, 0.05f, -0.62f));
        kit.Ball(body, 0.14f, DarkFur, new Vector3(0f, 0.2f, -1.12f));

        var head = kit.Joint("head", body, HeadRest);
        kit.Ball(head, 0.4f, Fur, Vector3.Zero);
        kit.Box(head, new Vector3(0.34f, 0.26f, 0.42f), Muzzle, new Vector3(0f, -0.06f, 0.38f));
        kit.Ball(head, 0.08f, Nose, new Vector3(0f, 0.02f, 0.6f));
        kit.Ball(head, 0.13f, DarkFur, new Vector3(-0.27f, 0.32f, -0.02f));
        kit.Ball(head, 0.13f, DarkFur, new Vector3(0.27f, 0.32f, -0.02f));
        kit.Ball(head, 0.055f, Nose, new Vector3(-0.16f, 0.12f, 0.33f));
        kit.Ball(head, 0.055f, Nose, new Vector3(0.16f, 0.12f, 0.33f));
        var jaw = kit.Joint("jaw", head, new Vector3(0f, -0.18f, 0.16f));
        kit.Box(jaw, new Vector3(0.3f, 0.1f, 0.4f), Muzzle, new Vector3(0f, -0.02f, 0.2f));
        kit.Box(jaw, new Vector3(0.24f, 0.06f, 0.05f), Tooth, new Vector3(0f, 0.06f, 0.38f));

        kit.Leg("legFL", body, new Vector3(-0.32f, -0.15f, 0.55f), 0.17f, 0.85f, Fur, DarkFur);
        kit.Leg("legFR", body, new Vector3(0.32f, -0.15f, 0.55f), 0.17f, 0.85f, Fur, DarkFur);
        kit.Leg("legBL", body, new Vector3(-0.32f, -0.15f, -0.6f), 0.19f, 0.85f, Fur, DarkFur);
        kit.Leg("legBR", body, new Vector3(0.32f, -0.15f, -0.6f), 0.19f, 0.85f, Fur, DarkFur);

        var clips = new QuadrupedClips(BodyRest, HeadRest, swimDepth: 0.55f);
        anim.AddClip(clips.Idle());
        anim.AddClip(clips.Gait("walk", 1.0f, 24f, 0.05f, 0f));
        anim.AddClip(clips.Gait("run", 0.55f, 42f, 0.12f, 6f));
        anim.AddClip(clips.Swim());
        anim.AddClip(clips.Bite());
        anim.AddClip(Kick());
        anim.AddClip(RearUp());
        anim.Play("idleStand");
        return model;
    }

    /// <summary>A swipe of the right front paw.</summary>
    private static AnimationClip Kick()
    {
        var c = new AnimationClip("Kick", loop: false, length: 0.7f);
        ClipKit.Turns(c, FR, (0f, Vector3.Zero), (0.25f, new Vector3(-80f, 0f, -20f)), (0.4f, new Vector3(30f, 0f, 10f)), (0.7f, Vector3.Zero));
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.25f, new Vector3(-6f, 0f, 6f)), (0.7f, Vector3.Zero));
        return c;
    }

    /// <summary>Up on the hind legs, paws raised, then down again.</summary>
    private static AnimationClip RearUp()
    {
        var c = new AnimationClip("Up", loop: false, length: 1.4f);
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.5f, new Vector3(-65f, 0f, 0f)), (1f, new Vector3(-65f, 0f, 0f)), (1.4f, Vector3.Zero));
        ClipKit.Moves(c, Body, (0f, BodyRest), (0.5f, BodyRest + new Vector3(0f, 0.7f, -0.4f)), (1f, BodyRest + new Vector3(0f, 0.7f, -0.4f)), (1.4f, BodyRest));
        ClipKit.Turns(c, BL, (0f, Vector3.Zero), (0.5f, new Vector3(65f, 0f, 0f)), (1f, new Vector3(65f, 0f, 0f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, BR, (0f, Vector3.Zero), (0.5f, new Vector3(65f, 0f, 0f)), (1f, new Vector3(65f, 0f, 0f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, FL, (0f, Vector3.Zero), (0.5f, new Vector3(-30f, 0f, -25f)), (1f, new Vector3(-50f, 0f, -25f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, FR, (0f, Vector3.Zero), (0.5f, new Vector3(-30f, 0f, 25f)), (1f, new Vector3(-50f, 0f, 25f)), (1.4f, Vector3.Zero));
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (0.5f, new Vector3(50f, 0f, 0f)), (1f, new Vector3(50f, 0f, 0f)), (1.4f, Vector3.Zero));
        return c;
    }
}
