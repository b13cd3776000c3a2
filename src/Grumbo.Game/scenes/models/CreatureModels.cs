/*
 * Assembles the prey from simple shapes under a common joint layout and animates them through a
 * controller for each kind. Build picks Biped, Quadruped or Swan to make the joints, then takes
 * the controller from ControllerFor, which creates its clips on the first request and keeps it in
 * _controllers. The clips find joints by paths such as "Model/body/legFL", so a renamed joint must
 * be renamed in the clips too. RestHeight must also repeat the body height the builders use,
 * because the clips key the body's position outright.
 */
using System.Numerics;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The hunted: people and the farmer on two legs; deer, camel and goat on four; the swan. Each gets an
/// animator with "Idle", "Run" and "Die". Controllers are made once per kind and shared.
/// </summary>
internal sealed class CreatureModels
{
    private readonly ModelKit _kit;
    /// <summary>
    /// Keyed by kind alone, which is enough because the clips depend on nothing else; a person's
    /// shirt variant does not reach them.
    /// </summary>
    private readonly Dictionary<PreyKind, AnimatorController> _controllers = new();

    public CreatureModels(ModelKit kit) => _kit = kit;

    /// <summary>The model's height, for the body collider.</summary>
    public static float HeightOf(PreyKind kind) => kind switch
    {
        PreyKind.Person or PreyKind.Farmer => 1.75f,
        PreyKind.Camel => 2.2f,
        PreyKind.Deer => 1.5f,
        PreyKind.Goat => 0.9f,
        _ => 0.8f,
    };

    /// <summary>
    /// The fallback here is the width for people, while in HeightOf it is the height for the swan.
    /// A new kind left out of both would get a mix of the two.
    /// </summary>
    public static float RadiusOf(PreyKind kind) => kind switch
    {
        PreyKind.Camel => 0.7f,
        PreyKind.Deer => 0.55f,
        PreyKind.Goat => 0.45f,
        PreyKind.Swan => 0.4f,
        _ => 0.35f,
    };

    /// <summary>
    /// Only Person reads the variant, which must not be negative: it wraps around the four shirts,
    /// so 5 gives index 1, but % keeps the sign in C# and -1 would stay -1.
    /// </summary>
    public void Build(PreyKind kind, SceneObject root, Animator animator, int variant)
    {
        // The clip paths begin with this name, counted from the root.
        var model = _kit.Joint("Model", root, Vector3.Zero);
        switch (kind)
        {
            case PreyKind.Person: Biped(model, Shirts[variant % Shirts.Length], hat: false); break;
            case PreyKind.Farmer: Biped(model, Color.FromBytes(70, 110, 60), hat: true); break;
            case PreyKind.Deer: Quadruped(model, Color.FromBytes(160, 100, 55), 1.0f, 1.3f, 0.55f, antlers: true, hump: false, beard: false); break;
            case PreyKind.Camel: Quadruped(model, Color.FromBytes(200, 160, 100), 1.35f, 1.7f, 0.9f, antlers: false, hump: true, beard: false); break;
            case PreyKind.Goat: Quadruped(model, Color.FromBytes(235, 230, 220), 0.55f, 0.9f, 0.35f, antlers: false, hump: false, beard: true); break;
            // Takes in the swan and any kind without a case of its own, in line with the fallback
            // in RestHeight.
            default: Swan(model); break;
        }
        animator.Controller = ControllerFor(kind);
    }

    private static readonly Color[] Shirts =
    {
        Color.FromBytes(200, 60, 50), Color.FromBytes(60, 90, 190), Color.FromBytes(230, 180, 40), Color.FromBytes(150, 70, 160),
    };

    private static readonly Color Skin = Color.FromBytes(226, 180, 140);
    private static readonly Color Trousers = Color.FromBytes(60, 60, 80);

    private void Biped(SceneObject model, Color shirt, bool hat)
    {
        // The body joint is at hip level: legs hang from its height 0 and the trunk, arms and head
        // rise above it. RestHeight repeats the 0.95.
        var body = _kit.Joint("body", model, new Vector3(0f, 0.95f, 0f));
        _kit.Pill(body, 0.22f, 0.6f, shirt, new Vector3(0f, 0.3f, 0f));
        var head = _kit.Joint("head", body, new Vector3(0f, 0.78f, 0f));
        _kit.Ball(head, 0.16f, Skin, Vector3.Zero);
        // Hair: a ball slightly larger than the head, moved up and back. It tops the skin at 0.05
        // + 0.165 * 0.8 = 0.182 against 0.16, but stops at 0.135 in front, which leaves the face
        // bare.
        _kit.Ball(head, 0.165f, Color.FromBytes(50, 35, 25), new Vector3(0f, 0.05f, -0.03f), new Vector3(1f, 0.8f, 1f));
        _kit.Ball(head, 0.022f, Color.FromBytes(25, 20, 18), new Vector3(-0.055f, 0.02f, 0.145f));
        _kit.Ball(head, 0.022f, Color.FromBytes(25, 20, 18), new Vector3(0.055f, 0.02f, 0.145f));
        _kit.Ball(head, 0.03f, Skin * 0.92f, new Vector3(0f, -0.03f, 0.16f), new Vector3(0.8f, 1f, 1f));
        // Shoulders, so the arms hang from a body and not from a tube.
        _kit.Ball(body, 0.12f, shirt, new Vector3(-0.22f, 0.56f, 0f));
        _kit.Ball(body, 0.12f, shirt, new Vector3(0.22f, 0.56f, 0f));
        if (hat)
        {
            // A flat brim and a narrower crown; both hang from the head joint, so they follow its
            // nods.
            _kit.Rod(head, 0.3f, 0.03f, Color.FromBytes(190, 160, 90), new Vector3(0f, 0.13f, 0f));
            _kit.Rod(head, 0.15f, 0.16f, Color.FromBytes(190, 160, 90), new Vector3(0f, 0.22f, 0f));
        }
        _kit.Leg("armL", body, new Vector3(-0.3f, 0.58f, 0f), 0.07f, 0.55f, shirt, Skin);
        _kit.Leg("armR", body, new Vector3(0.3f, 0.58f, 0f), 0.07f, 0.55f, shirt, Skin);
        _kit.Leg("legL", body, new Vector3(-0.12f, 0f, 0f), 0.09f, 0.85f, Trousers, Color.FromBytes(40, 30, 25));
        _kit.Leg("legR", body, new Vector3(0.12f, 0f, 0f), 0.09f, 0.85f, Trousers, Color.FromBytes(40, 30, 25));
    }

    /// <summary>
    /// Shared by deer, camel and goat. The trunk, skull and legs scale with the sizes passed in,
    /// but the antlers, horns and beard use mostly fixed numbers that suit the one animal that has
    /// them.
    /// </summary>
    private void Quadruped(SceneObject model, Color coat, float legLength, float bodyLength, float bodyRadius, bool antlers, bool hump, bool beard)
    {
        var dark = coat * 0.7f;
        // For the deer this gives 1.0 + 0.55 * 0.6 = 1.33. RestHeight holds the same sum, so a
        // change to the sizes in Build or to the 0.6 must be made there as well.
        var body = _kit.Joint("body", model, new Vector3(0f, legLength + bodyRadius * 0.6f, 0f));
        // A pill stands upright by default; the quarter turn about X lays it along Z, the way the
        // animal faces.
        _kit.Pill(body, bodyRadius, bodyLength, coat, Vector3.Zero, new Vector3(90f, 0f, 0f));
        if (hump) _kit.Ball(body, bodyRadius * 0.8f, coat, new Vector3(0f, bodyRadius * 0.9f, 0f), new Vector3(1f, 1.2f, 1.3f));
        // The hump flag also chooses the long neck, and the head's place follows from it: 0.81
        // above the body joint for the camel, 0.495 for the others.
        float neck = hump ? 0.9f : 0.55f;
        _kit.Pill(body, bodyRadius * 0.35f, neck, coat, new Vector3(0f, neck * 0.45f, bodyLength * 0.5f), new Vector3(-35f, 0f, 0f));
        var head = _kit.Joint("head", body, new Vector3(0f, neck * 0.9f, bodyLength * 0.5f + neck * 0.35f));
        // A round skull drawn out into a long snout, eyes set to the sides and leaf-shaped ears.
        float hr = bodyRadius;
        var eye = Color.FromBytes(25, 20, 18);
        _kit.Ball(head, hr * 0.4f, coat, new Vector3(0f, hr * 0.04f, 0f), new Vector3(0.9f, 0.92f, 1.05f));
        _kit.Ball(head, hr * 0.28f, coat * 0.92f, new Vector3(0f, -hr * 0.06f, hr * 0.5f), new Vector3(0.85f, 0.8f, 1.65f));
        _kit.Ball(head, hr * 0.1f, eye, new Vector3(0f, -hr * 0.02f, hr * 0.95f), new Vector3(1.3f, 0.9f, 0.8f));
        foreach (float side in new[] { -1f, 1f })
        {
            _kit.Ball(head, hr * 0.07f, eye, new Vector3(side * hr * 0.3f, hr * 0.14f, hr * 0.22f));
            // To mirror a part across the middle, its x offset and its Z turn change sign while
            // the X turn stays the same. The antlers and horns below keep to this too.
            _kit.Part(head, Meshes.Sphere(hr * 0.16f, 8, 6), dark, new Vector3(side * hr * 0.36f, hr * 0.34f, -hr * 0.08f),
                new Vector3(-20f, 0f, side * -40f), new Vector3(0.45f, 1.6f, 0.8f));
        }
        if (antlers)
        {
            var bone = Color.FromBytes(220, 205, 170);
            _kit.Rod(head, 0.03f, 0.5f, bone, new Vector3(-0.12f, 0.42f, -0.05f), new Vector3(0f, 0f, 20f));
            _kit.Rod(head, 0.03f, 0.5f, bone, new Vector3(0.12f, 0.42f, -0.05f), new Vector3(0f, 0f, -20f));
            _kit.Rod(head, 0.025f, 0.25f, bone, new Vector3(-0.2f, 0.5f, 0.08f), new Vector3(40f, 0f, 10f));
            _kit.Rod(head, 0.025f, 0.25f, bone, new Vector3(0.2f, 0.5f, 0.08f), new Vector3(40f, 0f, -10f));
        }
        // This flag brings the horns as well as the beard.
        if (beard)
        {
            _kit.Box(head, new Vector3(0.06f, 0.16f, 0.06f), Color.FromBytes(200, 195, 185), new Vector3(0f, -0.2f, bodyRadius * 0.6f));
            _kit.Rod(head, 0.03f, 0.25f, Color.FromBytes(120, 110, 90), new Vector3(-0.08f, 0.25f, -0.05f), new Vector3(-30f, 0f, 10f));
            _kit.Rod(head, 0.03f, 0.25f, Color.FromBytes(120, 110, 90), new Vector3(0.08f, 0.25f, -0.05f), new Vector3(-30f, 0f, -10f));
        }
        // Hip offsets from the middle of the trunk. For the deer: leg radius 0.121, 0.3025 to each
        // side, 0.546 to front and back, and 0.275 down, inside the trunk so that no gap shows
        // when a leg swings.
        float r = bodyRadius * 0.22f, x = bodyRadius * 0.55f, z = bodyLength * 0.42f, y = -bodyRadius * 0.5f;
        _kit.Leg("legFL", body, new Vector3(-x, y, z), r, legLength, coat, dark);
        _kit.Leg("legFR", body, new Vector3(x, y, z), r, legLength, coat, dark);
        _kit.Leg("legBL", body, new Vector3(-x, y, -z), r, legLength, coat, dark);
        _kit.Leg("legBR", body, new Vector3(x, y, -z), r, legLength, coat, dark);
        _kit.Ball(body, bodyRadius * 0.18f, dark, new Vector3(0f, bodyRadius * 0.3f, -bodyLength * 0.55f));
    }

    private void Swan(SceneObject model)
    {
        var white = Color.FromBytes(245, 245, 240);
        var body = _kit.Joint("body", model, new Vector3(0f, 0.35f, 0f));
        _kit.Ball(body, 0.35f, white, Vector3.Zero, new Vector3(0.9f, 0.75f, 1.4f));
        _kit.Pill(body, 0.07f, 0.55f, white, new Vector3(0f, 0.35f, 0.35f), new Vector3(-15f, 0f, 0f));
        var head = _kit.Joint("head", body, new Vector3(0f, 0.68f, 0.45f));
        _kit.Ball(head, 0.09f, white, Vector3.Zero);
        _kit.Box(head, new Vector3(0.06f, 0.05f, 0.16f), Color.FromBytes(240, 130, 30), new Vector3(0f, -0.02f, 0.12f));
        // One ball makes both eyes: stretched five times in x it reaches 0.1 to each side, past
        // the head's radius of 0.09, so its ends stick out left and right.
        _kit.Ball(head, 0.02f, Color.Black, new Vector3(0f, 0.03f, 0.06f), new Vector3(5f, 1f, 1f));
        // The wings carry the front legs' names so that QuadrupedRun moves them without a clip of
        // the swan's own.
        var wingL = _kit.Joint("legFL", body, new Vector3(-0.28f, 0.1f, 0f));
        _kit.Ball(wingL, 0.25f, white, new Vector3(-0.05f, 0f, -0.05f), new Vector3(0.3f, 0.6f, 1.3f));
        var wingR = _kit.Joint("legFR", body, new Vector3(0.28f, 0.1f, 0f));
        _kit.Ball(wingR, 0.25f, white, new Vector3(0.05f, 0f, -0.05f), new Vector3(0.3f, 0.6f, 1.3f));
        _kit.Leg("legBL", body, new Vector3(-0.12f, -0.2f, 0f), 0.03f, 0.18f, Color.FromBytes(60, 60, 60), Color.FromBytes(240, 130, 30));
        _kit.Leg("legBR", body, new Vector3(0.12f, -0.2f, 0f), 0.03f, 0.18f, Color.FromBytes(60, 60, 60), Color.FromBytes(240, 130, 30));
    }

    private AnimatorController ControllerFor(PreyKind kind)
    {
        if (_controllers.TryGetValue(kind, out var made)) return made;
        bool biped = kind is PreyKind.Person or PreyKind.Farmer;
        // Given to each clip that keys the body's position, since those keys replace the joint's
        // offset and do not add to it.
        var rest = new Vector3(0f, RestHeight(kind), 0f);
        var controller = new AnimatorController(kind + " controller");
        var idle = controller.AddState("Idle", IdleClip(kind, rest));
        controller.AddState("Run", biped ? BipedRun(rest) : QuadrupedRun(kind, rest));
        controller.AddState("Die", DieClip(kind, rest));
        controller.BaseLayer.DefaultState = idle;
        // Stored once its states are complete. Add would throw on a second entry for a kind, but
        // the lookup at the top returns before that can happen.
        _controllers.Add(kind, controller);
        return controller;
    }

    /// <summary>
    /// Body joint height by kind, written as the same sums as in Quadruped: 1.33 for the deer, 1.89
    /// for the camel, 0.76 for the goat. If it differs from the built height, the body shifts as
    /// soon as a clip plays.
    /// </summary>
    private static float RestHeight(PreyKind kind) => kind switch
    {
        PreyKind.Person or PreyKind.Farmer => 0.95f,
        PreyKind.Deer => 1.0f + 0.55f * 0.6f,
        PreyKind.Camel => 1.35f + 0.9f * 0.6f,
        PreyKind.Goat => 0.55f + 0.35f * 0.6f,
        _ => 0.35f,
    };

    /// <summary>
    /// Each track ends on the value it starts with, so the loop closes without a jerk. Kinds other
    /// than the two people, the swan included, get the grazing head; the neck belongs to the body
    /// and stays still.
    /// </summary>
    private static AnimationClip IdleClip(PreyKind kind, Vector3 rest)
    {
        var c = new AnimationClip("idle", loop: true, length: 2.4f);
        // One slow rise and fall, like breathing: 0.015 up at 0.6 s and as far down at 1.8 s.
        ClipKit.Bob(c, "Model/body", 2.4f, rest, 0.015f);
        if (kind is PreyKind.Person or PreyKind.Farmer)
        {
            // Hands together, head bowed a little: praying, or just waiting.
            ClipKit.Turns(c, "Model/body/armL", (0f, new Vector3(-50f, 0f, -25f)), (1.2f, new Vector3(-55f, 0f, -25f)), (2.4f, new Vector3(-50f, 0f, -25f)));
            ClipKit.Turns(c, "Model/body/armR", (0f, new Vector3(-50f, 0f, 25f)), (1.2f, new Vector3(-55f, 0f, 25f)), (2.4f, new Vector3(-50f, 0f, 25f)));
            ClipKit.Turns(c, "Model/body/head", (0f, new Vector3(10f, 0f, 0f)), (1.2f, new Vector3(18f, 0f, 0f)), (2.4f, new Vector3(10f, 0f, 0f)));
        }
        else
        {
            // Grazing: the head dips to the grass and comes up again.
            ClipKit.Turns(c, "Model/body/head", (0f, Vector3.Zero), (0.8f, new Vector3(45f, 0f, 0f)), (1.6f, new Vector3(45f, 10f, 0f)), (2.4f, Vector3.Zero));
        }
        return c;
    }

    private static AnimationClip BipedRun(Vector3 rest)
    {
        const float L = 0.6f;
        var c = new AnimationClip("run", loop: true, length: L);
        // Phases are parts of a cycle. Left leg and right arm share 0, the other two share 0.5, so
        // at 0.15 s the left leg is at +45 and the right at -45.
        ClipKit.Swing(c, "Model/body/legL", L, 45f, 0f);
        ClipKit.Swing(c, "Model/body/legR", L, 45f, 0.5f);
        ClipKit.Swing(c, "Model/body/armL", L, 50f, 0.5f);
        ClipKit.Swing(c, "Model/body/armR", L, 50f, 0f);
        // Two bobs a cycle, one for each step. The default 8 samples just catch the peaks of two;
        // with four cycles they would all land where the sine is zero and the bob would vanish.
        ClipKit.Bob(c, "Model/body", L, rest, 0.06f, cycles: 2);
        // Idle bows the head, so Run gives this joint a straight pose of its own.
        c.AddRotationKey("Model/body/head", 0f, Vector3.Zero);
        return c;
    }

    private static AnimationClip QuadrupedRun(PreyKind kind, Vector3 rest)
    {
        float L = kind == PreyKind.Swan ? 0.4f : 0.5f;
        float swing = kind == PreyKind.Swan ? 60f : 40f;
        var c = new AnimationClip("run", loop: true, length: L);
        ClipKit.Swing(c, "Model/body/legFL", L, swing, 0f);
        // The right front leg runs a tenth of a cycle, 0.05 s, ahead of the left, and the hind
        // pair does the same half a cycle away, which makes a bound. The swan's wings share one
        // phase and beat together.
        ClipKit.Swing(c, "Model/body/legFR", L, swing, kind == PreyKind.Swan ? 0f : 0.1f);
        ClipKit.Swing(c, "Model/body/legBL", L, swing, 0.5f);
        ClipKit.Swing(c, "Model/body/legBR", L, swing, 0.6f);
        ClipKit.Bob(c, "Model/body", L, rest, 0.08f, cycles: 2);
        // Phase 0.25 starts the sine at its peak, so the body rocks from +5 degrees to -5 at
        // mid-cycle and back. This keys rotation, and the bob above keys position, so the two do
        // not clash on one path.
        ClipKit.Swing(c, "Model/body", L, 5f, 0.25f);
        c.AddRotationKey("Model/body/head", 0f, new Vector3(-10f, 0f, 0f));
        return c;
    }

    /// <summary>Falls over onto the side and stays down.</summary>
    private static AnimationClip DieClip(PreyKind kind, Vector3 rest)
    {
        var c = new AnimationClip("die", loop: false, length: 1f);
        // How far the body sinks: people go from 0.95 to 0.2, about the trunk's radius, and the
        // others keep 45% of their rest height, 0.5985 for the deer.
        float down = kind is PreyKind.Person or PreyKind.Farmer ? 0.75f : rest.Y * 0.55f;
        // People pitch over onto their backs; the animals roll onto a side.
        Vector3 fallen = kind is PreyKind.Person or PreyKind.Farmer ? new Vector3(-90f, 0f, 0f) : new Vector3(0f, 0f, 90f);
        // Down by 0.6 s; the equal key at 1 s holds the pose to the end of the clip.
        ClipKit.Turns(c, "Model/body", (0f, Vector3.Zero), (0.6f, fallen), (1f, fallen));
        ClipKit.Moves(c, "Model/body", (0f, rest), (0.6f, rest - new Vector3(0f, down, 0f)), (1f, rest - new Vector3(0f, down, 0f)));
        c.AddRotationKey("Model/body/head", 0f, Vector3.Zero);
        return c;
    }
}
