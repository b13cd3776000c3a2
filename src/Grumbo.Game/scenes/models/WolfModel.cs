using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The grey wolf: long legs, a lean body with a pale belly, a long snout with a jaw that opens, pointed
/// ears and a bushy tail that wags; the bear's clip names, so the animal controller drives it.
/// </summary>
internal static class WolfModel
{
    private static readonly Color Coat = Color.FromBytes(128, 128, 132);
    private static readonly Color Back = Color.FromBytes(84, 84, 90);
    private static readonly Color Pale = Color.FromBytes(214, 208, 196);
    private static readonly Color Nose = Color.FromBytes(24, 22, 22);
    private static readonly Color Eye = Color.FromBytes(232, 190, 60);
    private static readonly Color Tooth = Color.FromBytes(245, 240, 225);

    private const string Tail = QuadrupedClips.Body + "/tail";
    private static readonly Vector3 BodyRest = new(0f, 0.82f, 0f);
    private static readonly Vector3 HeadRest = new(0f, 0.26f, 0.7f);

    /// <summary>Builds the model under <paramref name="wolf"/> and gives <paramref name="anim"/> its clips.</summary>
    public static SceneObject Build(ModelKit kit, SceneObject wolf, ClipAnimation anim)
    {
        var model = kit.Joint("Model", wolf, Vector3.Zero);
        var body = kit.Joint("body", model, BodyRest);
        kit.Pill(body, 0.3f, 1.25f, Coat, Vector3.Zero, new Vector3(90f, 0f, 0f));
        kit.Ball(body, 0.3f, Back, new Vector3(0f, 0.12f, 0.28f), new Vector3(1.05f, 0.85f, 1.3f));
        kit.Ball(body, 0.26f, Pale, new Vector3(0f, -0.1f, 0.3f), new Vector3(0.9f, 0.8f, 1.2f));
        // The ruff: a thick collar of fur behind the head.
        kit.Ball(body, 0.3f, Coat, new Vector3(0f, 0.14f, 0.52f), new Vector3(1.1f, 1.1f, 0.8f));

        var head = kit.Joint("head", body, HeadRest);
        kit.Ball(head, 0.22f, Coat, Vector3.Zero, new Vector3(1f, 0.95f, 1.05f));
        kit.Box(head, new Vector3(0.17f, 0.13f, 0.36f), Coat, new Vector3(0f, -0.04f, 0.27f));
        kit.Box(head, new Vector3(0.15f, 0.05f, 0.3f), Pale, new Vector3(0f, -0.1f, 0.25f));
        kit.Ball(head, 0.045f, Nose, new Vector3(0f, 0.0f, 0.46f));
        kit.Ball(head, 0.035f, Eye, new Vector3(-0.1f, 0.07f, 0.17f));
        kit.Ball(head, 0.035f, Eye, new Vector3(0.1f, 0.07f, 0.17f));
        // Ears: boxes turned on their corner, half sunk in the head, leave a pointed tip.
        kit.Box(head, new Vector3(0.13f, 0.13f, 0.04f), Back, new Vector3(-0.12f, 0.2f, -0.02f), new Vector3(0f, 0f, 45f));
        kit.Box(head, new Vector3(0.13f, 0.13f, 0.04f), Back, new Vector3(0.12f, 0.2f, -0.02f), new Vector3(0f, 0f, 45f));
        var jaw = kit.Joint("jaw", head, new Vector3(0f, -0.12f, 0.12f));
        kit.Box(jaw, new Vector3(0.13f, 0.05f, 0.3f), Pale, new Vector3(0f, -0.01f, 0.15f));
        kit.Box(jaw, new Vector3(0.1f, 0.04f, 0.03f), Tooth, new Vector3(0f, 0.03f, 0.29f));

        kit.Leg("legFL", body, new Vector3(-0.15f, -0.12f, 0.42f), 0.07f, 0.68f, Coat, Back);
        kit.Leg("legFR", body, new Vector3(0.15f, -0.12f, 0.42f), 0.07f, 0.68f, Coat, Back);
        kit.Leg("legBL", body, new Vector3(-0.15f, -0.1f, -0.45f), 0.085f, 0.68f, Coat, Back);
        kit.Leg("legBR", body, new Vector3(0.15f, -0.1f, -0.45f), 0.085f, 0.68f, Coat, Back);

        var tail = kit.Joint("tail", body, new Vector3(0f, 0.12f, -0.72f), new Vector3(-35f, 0f, 0f));
        kit.Pill(tail, 0.09f, 0.55f, Coat, new Vector3(0f, 0f, -0.25f), new Vector3(90f, 0f, 0f));
        kit.Ball(tail, 0.085f, Pale, new Vector3(0f, 0f, -0.52f));

        var clips = new QuadrupedClips(BodyRest, HeadRest, swimDepth: 0.5f);
        anim.AddClip(Wag(clips.Idle(), 3f, 12f, 2));
        anim.AddClip(Wag(clips.Gait("walk", 0.8f, 26f, 0.04f, 0f), 0.8f, 10f, 1));
        anim.AddClip(Wag(clips.Gait("run", 0.45f, 46f, 0.1f, 7f), 0.45f, 6f, 1, lift: 15f));
        anim.AddClip(Wag(clips.Swim(), 1.2f, 5f, 1, lift: 30f));
        anim.AddClip(Wag(clips.Bite(), 0.8f, 3f, 2, lift: 20f));
        anim.Play("idleStand");
        return model;
    }

    /// <summary>Adds the tail's side-to-side wag to a clip; <paramref name="lift"/> raises the tail from its rest droop.</summary>
    private static AnimationClip Wag(AnimationClip clip, float length, float degrees, int cycles, float lift = 0f)
    {
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            float side = degrees * MathF.Sin(i / (float)steps * MathF.Tau * cycles);
            clip.AddRotationKey(Tail, t, new Vector3(-35f + lift, side, 0f));
        }
        return clip;
    }
}
