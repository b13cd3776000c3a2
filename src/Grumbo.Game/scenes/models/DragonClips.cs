/*
 * Builds the dragon's animation clips in code and keeps one shared instance of each, which
 * DragonAnimator places in its states and blend trees. A clip is a set of rotation and position
 * keys on the joint paths that DragonModel declares. Each maker first calls Rest, naming the
 * joints it will key itself, then adds its own motion, and poses the wings through FoldWings or
 * keys of its own. Gait, Turn and Wings are templates whose arguments give several clips, while
 * the other makers describe a single movement. Angles are in degrees, and looping clips end on the
 * pose they start with.
 */
using System.Numerics;
using Grumbo.Platform.Animation;
using static Grumbo.Game.scenes.models.DragonModel;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The dragon's clips, made once: gaits and turns on the ground, hovering, flying, climbing and falling in the
/// air, breathing fire on the ground and in the air, a punch, a kick, a tail whip and a death.
/// </summary>
internal static class DragonClips
{
    /// <summary>Wing poses: the left wing is side -1, the right +1.</summary>
    private static Vector3 Folded(float side) => new(-85f, 72f * side, 22f * side);

    /// <summary>
    /// Swings the outer wing joint 155 degrees back against the arm. As in the other wing poses, Y
    /// and Z change sign with the side and X does not, which makes left and right mirror images.
    /// </summary>
    private static Vector3 TipFolded(float side) => new(8f, -155f * side, 0f);

    /// <summary>
    /// A spread wing raised by `up` degrees, or lowered when it is negative. Multiplying by the
    /// side is what makes both wings rise together: up 42 gives Z -42 on the left and +42 on the
    /// right.
    /// </summary>
    private static Vector3 Flap(float side, float up) => new(0f, 8f * side, up * side);

    /// <summary>
    /// These initialisers run in the order written. The makers read values from DragonModel but no
    /// static field of this class; one added for them to read would have to stand above this line,
    /// or it would still hold its default.
    /// </summary>
    public static readonly AnimationClip Idle = MakeIdle();
    /// <summary>
    /// The numbers are cycle length in seconds, leg swing, body bob, forward pitch and direction.
    /// The run differs from the walk by a shorter cycle with larger swing, bob and pitch.
    /// </summary>
    public static readonly AnimationClip Walk = Gait("walk", 1.0f, 26f, 0.04f, 0f, 1f);
    public static readonly AnimationClip Run = Gait("run", 0.6f, 44f, 0.1f, 6f, 1f);
    public static readonly AnimationClip WalkBack = Gait("walk back", 1.1f, 22f, 0.03f, 0f, -1f);
    public static readonly AnimationClip TurnLeft = Turn("turn left", -1f);
    public static readonly AnimationClip TurnRight = Turn("turn right", 1f);
    /// <summary>
    /// After the length come the degrees the wings rise above and sink below level. A positive
    /// pitch tips the nose down, as in flying, and a negative one lifts it, as in climbing.
    /// </summary>
    public static readonly AnimationClip Hover = Wings("hover", 0.8f, 55f, 28f, pitch: 0f, legs: 20f);
    public static readonly AnimationClip Fly = Wings("fly", 0.7f, 50f, 30f, pitch: 14f, legs: 60f);
    public static readonly AnimationClip Rise = Wings("rise", 0.45f, 62f, 34f, pitch: -16f, legs: 30f);
    public static readonly AnimationClip Fall = MakeFall();
    public static readonly AnimationClip BreathFire = MakeBreathFire();
    public static readonly AnimationClip FlyBreathFire = MakeFlyBreathFire();
    public static readonly AnimationClip Punch = MakePunch();
    public static readonly AnimationClip Kick = MakeKick();
    public static readonly AnimationClip TailWhip = MakeTailWhip();
    public static readonly AnimationClip Die = MakeDie();

    /// <summary>
    /// Rest does not touch the wings, so a clip that neither calls this nor keys all four wing
    /// joints would let another clip's wing pose show through in a blend.
    /// </summary>
    private static void FoldWings(AnimationClip c, float t = 0f)
    {
        c.AddRotationKey(WingL, t, Folded(-1f));
        c.AddRotationKey(WingR, t, Folded(1f));
        c.AddRotationKey(TipL, t, TipFolded(-1f));
        c.AddRotationKey(TipR, t, TipFolded(1f));
    }

    /// <summary>Every joint a pose touches, at rest, so blending into this clip never leaves a part from another.</summary>
    private static void Rest(AnimationClip c, params string[] except)
    {
        // A joint named in `except` gets no rest key here because the caller supplies its keys.
        // Naming a joint and then not keying it would leave it without a track in that clip.
        foreach (var path in new[] { Neck, Head, Jaw, FL, FR, BL, BR, Tail, Tail2, Tail3 })
            if (Array.IndexOf(except, path) < 0) c.AddRotationKey(path, 0f, Vector3.Zero);
        // The body has two separate tracks, so its path excludes only the rotation and the plain
        // word "body position" excludes only the position. A misspelt name matches nothing and the
        // rest key is added after all.
        if (Array.IndexOf(except, Body) < 0) c.AddRotationKey(Body, 0f, Vector3.Zero);
        // Position keys replace the joint's offset from its parent, so rest is BodyRest and not
        // zero, which would sink the body to the ground.
        if (Array.IndexOf(except, "body position") < 0) c.AddPositionKey(Body, 0f, BodyRest);
        c.AddPositionKey(Head, 0f, HeadRest);
    }

    /// <summary>A slow breath, the head looking about, the tail swaying.</summary>
    private static AnimationClip MakeIdle()
    {
        // The last key of each looping track has to fall on this length and repeat the first, or
        // the head would jump when the clip starts over.
        const float L = 3f;
        var c = new AnimationClip("idle", loop: true, length: L);
        Rest(c, Head, Tail, Tail2, "body position");
        ClipKit.Bob(c, Body, L, BodyRest, 0.03f);
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (1f, new Vector3(8f, 20f, 0f)), (2f, new Vector3(-6f, -18f, 0f)), (3f, Vector3.Zero));
        TailSway(c, L, 10f, 1);
        FoldWings(c);
        return c;
    }

    /// <summary>
    /// Sends a wave down the tail: each part swings wider than the one before and 0.12 of a cycle
    /// later. With 10 degrees the three parts swing 10, 14 and 18. `cycles` is whole so that the
    /// last key equals the first. More cycles need more steps: 4 cycles over 8 steps would put
    /// every key of the first part on a zero crossing.
    /// </summary>
    private static void TailSway(AnimationClip c, float length, float degrees, int cycles, int steps = 8)
    {
        var paths = new[] { Tail, Tail2, Tail3 };
        for (int k = 0; k < paths.Length; k++)
            for (int i = 0; i <= steps; i++)
            {
                float t = length * i / steps;
                // The cast keeps the fraction; dividing the two integers would give 0 for every
                // step but the last.
                float a = degrees * (1f + 0.4f * k) * MathF.Sin((i / (float)steps * cycles - 0.12f * k) * MathF.Tau);
                // The tail parts are nested, so their pitches add up: -4 at the root, level at the
                // second part and +4 at the last, a slight upward curl.
                c.AddRotationKey(paths[k], t, new Vector3(k == 0 ? -4f : 4f, a, 0f));
            }
    }

    /// <summary>Diagonal legs together; the neck nods with each step; <paramref name="direction"/> -1 plays it backwards.</summary>
    private static AnimationClip Gait(string name, float length, float swing, float bob, float pitch, float direction)
    {
        var c = new AnimationClip(name, loop: true, length: length);
        Rest(c, FL, FR, BL, BR, Neck, Tail, Tail2, Tail3, Body, "body position");
        // Only the leg swing takes the direction; the bob, nod and tail sway are the same for
        // walking backwards.
        float s = swing * direction;
        // The last argument is the leg's place in the cycle. Front left and back right start
        // together, the other pair half a cycle later, and each hind leg is 0.05 off its partner
        // so the feet do not move in lockstep.
        ClipKit.Swing(c, FL, length, s, 0f);
        ClipKit.Swing(c, BR, length, s, 0.05f);
        ClipKit.Swing(c, FR, length, s, 0.5f);
        ClipKit.Swing(c, BL, length, s, 0.55f);
        // Two bobs per cycle, one for each diagonal pair's step.
        ClipKit.Bob(c, Body, length, BodyRest, bob, cycles: 2);
        ClipKit.Swing(c, Body, length, 2f + pitch * 0.3f, 0.25f, new Vector3(pitch, 0f, 0f));
        // The neck is a child of the body, so it takes the opposite pitch to keep the head level:
        // for the run, +6 on the body and -6 here.
        ClipKit.Swing(c, Neck, length, 5f + pitch * 0.5f, 0.1f, new Vector3(-pitch, 0f, 0f));
        TailSway(c, length, 8f + pitch, 1);
        FoldWings(c);
        return c;
    }

    /// <summary>Stepping round on the spot: the body leans into the turn, the head leads, the tail swings out.</summary>
    private static AnimationClip Turn(string name, float side)
    {
        const float L = 0.8f;
        var c = new AnimationClip(name, loop: true, length: L);
        Rest(c, FL, FR, BL, BR, Neck, Tail, Body);
        for (int i = 0; i <= 8; i++)
        {
            // One sine wave over nine keys, the last repeating the first. One diagonal pair uses
            // it as it is and the other negated, so the pairs step alternately.
            float t = L * i / 8f, a = MathF.Sin(i / 8f * MathF.Tau);
            // The forward swing is the same for both turns; only the sideways part follows the
            // side.
            c.AddRotationKey(FL, t, new Vector3(18f * a, 0f, 12f * a * side));
            c.AddRotationKey(BR, t, new Vector3(18f * a, 0f, 12f * a * side));
            c.AddRotationKey(FR, t, new Vector3(-18f * a, 0f, -12f * a * side));
            c.AddRotationKey(BL, t, new Vector3(-18f * a, 0f, -12f * a * side));
        }
        // Single keys, so this pose is held while the legs step. In a right turn the body yaws 6
        // and the neck 25 more, which points the head about 31 degrees into the turn.
        c.AddRotationKey(Body, 0f, new Vector3(0f, 6f * side, -4f * side));
        c.AddRotationKey(Neck, 0f, new Vector3(0f, 25f * side, 0f));
        c.AddRotationKey(Tail, 0f, new Vector3(-4f, -20f * side, 0f));
        FoldWings(c);
        return c;
    }

    /// <summary>
    /// Beating wings: up slowly and down hard, the tips trailing; the body pitched by <paramref name="pitch"/>
    /// and bobbing against the beat; legs swept back by <paramref name="legs"/>.
    /// </summary>
    private static AnimationClip Wings(string name, float length, float up, float down, float pitch, float legs)
    {
        var c = new AnimationClip(name, loop: true, length: length);
        Rest(c, Body, FL, FR, BL, BR, Neck, Head, Tail, Tail2, Tail3, "body position");
        const int steps = 12;
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            float phase = i / (float)steps;
            // Cosine beat: wings high at 0, low at one half.
            float beat = MathF.Cos(phase * MathF.Tau);
            // Rise and fall have separate sizes, so the beat is scaled by `up` above level and by
            // `down` below it. For hovering, step 0 gives -55 and step 6 gives +28; Flap receives
            // the negated angle, so the wings go from 55 up to 28 down.
            float angle = beat > 0f ? -up * beat : -down * beat;
            // The same wave 0.12 of a cycle later, so the tips still bend one way after the arms
            // have turned back.
            float lag = MathF.Cos((phase - 0.12f) * MathF.Tau);
            float tip = lag > 0f ? -up * 0.45f * lag : -down * 0.6f * lag;
            c.AddRotationKey(WingL, t, Flap(-1f, -angle));
            c.AddRotationKey(WingR, t, Flap(1f, -angle));
            // The tip angle is already signed for the left wing, where negative Z is up, so the
            // right wing takes it negated.
            c.AddRotationKey(TipL, t, new Vector3(0f, 0f, tip));
            c.AddRotationKey(TipR, t, new Vector3(0f, 0f, -tip));
            // The body is 0.12 above rest when the wings are highest and 0.12 below when they are
            // lowest.
            c.AddPositionKey(Body, t, BodyRest + new Vector3(0f, 0.12f * beat, 0f));
        }
        c.AddRotationKey(Body, 0f, new Vector3(pitch, 0f, 0f));
        // Neck and head undo part of the body's pitch. In flight 14 - 24 + 17 leaves the head only
        // 7 degrees down, half the body's pitch.
        c.AddRotationKey(Neck, 0f, new Vector3(-pitch - 10f, 0f, 0f));
        c.AddRotationKey(Head, 0f, new Vector3(pitch * 0.5f + 10f, 0f, 0f));
        foreach (var leg in new[] { BL, BR }) c.AddRotationKey(leg, 0f, new Vector3(legs, 0f, 0f));
        // The fore legs follow half the sweep, less 30 degrees, so they reach forward at -20 when
        // hovering and hang straight at 0 in fast flight.
        foreach (var leg in new[] { FL, FR }) c.AddRotationKey(leg, 0f, new Vector3(legs * 0.5f - 30f, 0f, 0f));
        ClipKit.Turns(c, Tail, (0f, new Vector3(-pitch * 0.6f, 0f, 0f)), (length * 0.5f, new Vector3(-pitch * 0.6f + 8f, 0f, 0f)), (length, new Vector3(-pitch * 0.6f, 0f, 0f)));
        c.AddRotationKey(Tail2, 0f, new Vector3(6f, 0f, 0f));
        c.AddRotationKey(Tail3, 0f, new Vector3(6f, 0f, 0f));
        return c;
    }

    /// <summary>Dropping: wings held high in a V, legs reaching down for the ground.</summary>
    private static AnimationClip MakeFall()
    {
        const float L = 1f;
        var c = new AnimationClip("fall", loop: true, length: L);
        Rest(c, FL, FR, BL, BR, Neck, Tail);
        // The wings quiver between 42 and 48 degrees above level, and the tips below bend 20
        // degrees back down.
        ClipKit.Turns(c, WingL, (0f, Flap(-1f, 42f)), (0.5f, Flap(-1f, 48f)), (1f, Flap(-1f, 42f)));
        ClipKit.Turns(c, WingR, (0f, Flap(1f, 42f)), (0.5f, Flap(1f, 48f)), (1f, Flap(1f, 42f)));
        c.AddRotationKey(TipL, 0f, new Vector3(0f, 0f, 20f));
        c.AddRotationKey(TipR, 0f, new Vector3(0f, 0f, -20f));
        foreach (var leg in new[] { FL, FR, BL, BR }) c.AddRotationKey(leg, 0f, new Vector3(-18f, 0f, 0f));
        c.AddRotationKey(Neck, 0f, new Vector3(-12f, 0f, 0f));
        c.AddRotationKey(Tail, 0f, new Vector3(12f, 0f, 0f));
        return c;
    }

    /// <summary>Head thrust low and forward, jaw wide, the body braced back: the flames come out of the mouth.</summary>
    private static AnimationClip MakeBreathFire()
    {
        const float L = 1.2f;
        var c = new AnimationClip("breath fire", loop: true, length: L);
        Rest(c, Body, Neck, Head, Jaw, FL, FR, "body position");
        c.AddRotationKey(Body, 0f, new Vector3(-6f, 0f, 0f));
        c.AddPositionKey(Body, 0f, BodyRest + new Vector3(0f, 0.05f, -0.1f));
        // Neck and head move against each other: with the body's -6 the pitches add to 30 degrees
        // at both 0 and 0.6 seconds, and the yaws of 4 and -4 cancel, so the flames keep a steady
        // aim.
        ClipKit.Turns(c, Neck, (0f, new Vector3(22f, 0f, 0f)), (0.6f, new Vector3(26f, 4f, 0f)), (1.2f, new Vector3(22f, 0f, 0f)));
        ClipKit.Turns(c, Head, (0f, new Vector3(14f, 0f, 0f)), (0.6f, new Vector3(10f, -4f, 0f)), (1.2f, new Vector3(14f, 0f, 0f)));
        ClipKit.Turns(c, Jaw, (0f, new Vector3(38f, 0f, 0f)), (0.3f, new Vector3(32f, 0f, 0f)), (0.6f, new Vector3(40f, 0f, 0f)), (0.9f, new Vector3(33f, 0f, 0f)), (1.2f, new Vector3(38f, 0f, 0f)));
        c.AddRotationKey(FL, 0f, new Vector3(-12f, 0f, 0f));
        c.AddRotationKey(FR, 0f, new Vector3(-12f, 0f, 0f));
        ClipKit.Turns(c, WingL, (0f, new Vector3(-60f, -40f, -30f)), (0.6f, new Vector3(-60f, -40f, -36f)), (1.2f, new Vector3(-60f, -40f, -30f)));
        ClipKit.Turns(c, WingR, (0f, new Vector3(-60f, 40f, 30f)), (0.6f, new Vector3(-60f, 40f, 36f)), (1.2f, new Vector3(-60f, 40f, 30f)));
        c.AddRotationKey(TipL, 0f, new Vector3(0f, 60f, 0f));
        c.AddRotationKey(TipR, 0f, new Vector3(0f, -60f, 0f));
        return c;
    }

    /// <summary>Hovering with the head forward and the jaw wide.</summary>
    private static AnimationClip MakeFlyBreathFire()
    {
        // The 0.8 second length has to match the last keys of the neck, head and jaw below.
        var c = Wings("fly breath fire", 0.8f, 50f, 26f, pitch: 6f, legs: 30f);
        ClipKit.Turns(c, Neck, (0f, new Vector3(18f, 0f, 0f)), (0.8f, new Vector3(18f, 0f, 0f)));
        ClipKit.Turns(c, Head, (0f, new Vector3(16f, 0f, 0f)), (0.8f, new Vector3(16f, 0f, 0f)));
        ClipKit.Turns(c, Jaw, (0f, new Vector3(38f, 0f, 0f)), (0.4f, new Vector3(32f, 0f, 0f)), (0.8f, new Vector3(38f, 0f, 0f)));
        return c;
    }

    /// <summary>Up on the hind legs, a swipe of the right fore claw, down again.</summary>
    private static AnimationClip MakePunch()
    {
        var c = new AnimationClip("punch", loop: false, length: 0.9f);
        Rest(c, Body, FL, FR, BL, BR, Neck, Head, "body position");
        // The one-shot attacks start and end at rest, so they blend from and back to a standing
        // pose without a jump.
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.3f, new Vector3(-28f, 0f, 0f)), (0.5f, new Vector3(-18f, -8f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Moves(c, Body, (0f, BodyRest), (0.3f, BodyRest + new Vector3(0f, 0.35f, -0.2f)), (0.5f, BodyRest + new Vector3(0f, 0.2f, 0.1f)), (0.9f, BodyRest));
        // The claw is drawn up to -95 by 0.3 seconds and strikes through to 20 in the next 0.15;
        // the slower return takes the rest of the clip.
        ClipKit.Turns(c, FR, (0f, Vector3.Zero), (0.3f, new Vector3(-95f, 0f, 20f)), (0.45f, new Vector3(20f, 0f, -15f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, FL, (0f, Vector3.Zero), (0.3f, new Vector3(-40f, 0f, 0f)), (0.9f, Vector3.Zero));
        // At 0.3 seconds the hind legs' +28 cancels the body's -28, which keeps them upright under
        // the reared body.
        ClipKit.Turns(c, BL, (0f, Vector3.Zero), (0.3f, new Vector3(28f, 0f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, BR, (0f, Vector3.Zero), (0.3f, new Vector3(28f, 0f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, Neck, (0f, Vector3.Zero), (0.3f, new Vector3(20f, 0f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (0.45f, new Vector3(15f, -10f, 0f)), (0.9f, Vector3.Zero));
        FoldWings(c);
        return c;
    }

    /// <summary>A twist and a backward kick of the right hind leg, the tail lashing with it.</summary>
    private static AnimationClip MakeKick()
    {
        var c = new AnimationClip("kick", loop: false, length: 0.9f);
        Rest(c, Body, BR, BL, Tail, Tail2);
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.25f, new Vector3(12f, 10f, 0f)), (0.45f, new Vector3(16f, 14f, 0f)), (0.9f, Vector3.Zero));
        // Drawn forward to -40, then thrown back to 75 within 0.17 seconds.
        ClipKit.Turns(c, BR, (0f, Vector3.Zero), (0.25f, new Vector3(-40f, 0f, 0f)), (0.42f, new Vector3(75f, 0f, -10f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, BL, (0f, Vector3.Zero), (0.42f, new Vector3(-12f, 0f, 0f)), (0.9f, Vector3.Zero));
        ClipKit.Turns(c, Tail, (0f, Vector3.Zero), (0.3f, new Vector3(-20f, -30f, 0f)), (0.5f, new Vector3(-10f, 25f, 0f)), (0.9f, Vector3.Zero));
        // The second tail part peaks 0.05 seconds after the first, which gives the lash its whip.
        ClipKit.Turns(c, Tail2, (0f, Vector3.Zero), (0.35f, new Vector3(0f, -30f, 0f)), (0.55f, new Vector3(0f, 30f, 0f)), (0.9f, Vector3.Zero));
        FoldWings(c);
        return c;
    }

    /// <summary>The tail sweeps wide to one side and back round the other, the body twisting into it.</summary>
    private static AnimationClip MakeTailWhip()
    {
        var c = new AnimationClip("tail whip", loop: false, length: 1.0f);
        Rest(c, Body, Neck, Tail, Tail2, Tail3);
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 25f, 0f)), (0.6f, new Vector3(0f, -30f, 0f)), (1f, Vector3.Zero));
        // The neck turns exactly against the body, so the head keeps facing forward through the
        // sweep.
        ClipKit.Turns(c, Neck, (0f, Vector3.Zero), (0.3f, new Vector3(0f, -25f, 0f)), (0.6f, new Vector3(0f, 30f, 0f)), (1f, Vector3.Zero));
        // The factors add up along the nested parts: at 0.3 seconds the tail turns 35, 45.5 and 56
        // degrees, which with the body's 25 brings the last part to 161.5.
        foreach (var (path, k) in new[] { (Tail, 1f), (Tail2, 1.3f), (Tail3, 1.6f) })
            ClipKit.Turns(c, path, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 35f * k, 0f)), (0.6f, new Vector3(0f, -40f * k, 0f)), (1f, Vector3.Zero));
        FoldWings(c);
        return c;
    }

    /// <summary>Rolls onto its side, wings limp, head down, and stays there.</summary>
    private static AnimationClip MakeDie()
    {
        var c = new AnimationClip("die", loop: false, length: 1.5f);
        Rest(c, Body, Neck, Head, Jaw, FL, FR, BL, BR, "body position");
        // Lowers the body's centre from 1.12 to 0.52, so that it lies near the ground once rolled
        // over.
        var down = BodyRest - new Vector3(0f, 0.6f, 0f);
        // The roll is complete at 1.1 seconds and the keys at 1.5 repeat it, leaving the body
        // still while the neck sinks its last 5 degrees.
        ClipKit.Turns(c, Body, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 20f)), (1.1f, new Vector3(0f, 0f, 85f)), (1.5f, new Vector3(0f, 0f, 85f)));
        ClipKit.Moves(c, Body, (0f, BodyRest), (1.1f, down), (1.5f, down));
        ClipKit.Turns(c, Neck, (0f, Vector3.Zero), (1.1f, new Vector3(40f, 0f, -20f)), (1.5f, new Vector3(45f, 0f, -20f)));
        ClipKit.Turns(c, Head, (0f, Vector3.Zero), (1.1f, new Vector3(20f, 0f, 0f)), (1.5f, new Vector3(20f, 0f, 0f)));
        ClipKit.Turns(c, Jaw, (0f, Vector3.Zero), (1.1f, new Vector3(22f, 0f, 0f)), (1.5f, new Vector3(22f, 0f, 0f)));
        foreach (var leg in new[] { FL, FR, BL, BR }) ClipKit.Turns(c, leg, (0f, Vector3.Zero), (1.1f, new Vector3(-25f, 0f, -30f)), (1.5f, new Vector3(-25f, 0f, -30f)));
        ClipKit.Turns(c, WingL, (0f, Folded(-1f)), (1.1f, new Vector3(-20f, -20f, 10f)), (1.5f, new Vector3(-20f, -20f, 10f)));
        // Not a mirror of the left wing: the roll leaves the right side on top, so this wing drops
        // 60 degrees to hang over the body.
        ClipKit.Turns(c, WingR, (0f, Folded(1f)), (1.1f, new Vector3(-20f, 20f, -60f)), (1.5f, new Vector3(-20f, 20f, -60f)));
        c.AddRotationKey(TipL, 0f, new Vector3(0f, 0f, 10f));
        c.AddRotationKey(TipR, 0f, new Vector3(0f, 0f, -10f));
        return c;
    }
}
