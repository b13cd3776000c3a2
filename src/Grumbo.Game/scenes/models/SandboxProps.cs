using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.models;

/// <summary>The sandbox's own dressing: the farm's windmill, the checkpoint flag, the guide arrow and the eagle over the lake.</summary>
internal static class SandboxProps
{
    private static readonly Color Plaster = Color.FromBytes(232, 222, 200);
    private static readonly Color Thatch = Color.FromBytes(150, 104, 58);
    private static readonly Color Wood = Color.FromBytes(120, 84, 50);
    private static readonly Color Sail = Color.FromBytes(246, 240, 226);
    private static readonly Color Signal = Color.FromBytes(240, 110, 40);
    private static readonly Color Gold = Color.FromBytes(250, 200, 60);

    /// <summary>Height of the windmill's hub above its base.</summary>
    public const float HubHeight = 7.2f;

    /// <summary>
    /// A tower mill facing +Z: a white tower, a brown cap, and the "Rotor" joint at the hub, whose own X axis
    /// points out of the mill's face, with four sails across it. Returns the rotor.
    /// </summary>
    public static SceneObject Windmill(ModelKit kit, SceneObject mill)
    {
        var tower = kit.Joint("Tower", mill, Vector3.Zero);
        kit.Rod(tower, 2.1f, 2.4f, Plaster, new Vector3(0f, 1.2f, 0f));
        kit.Rod(tower, 1.85f, 2.4f, Plaster, new Vector3(0f, 3.6f, 0f));
        kit.Rod(tower, 1.6f, 2f, Plaster, new Vector3(0f, 5.8f, 0f));
        kit.Ball(tower, 1.75f, Thatch, new Vector3(0f, 6.9f, 0f), new Vector3(1f, 0.8f, 1.1f));
        kit.Box(tower, new Vector3(1f, 1.8f, 0.2f), Wood, new Vector3(0f, 0.9f, 2.02f));
        kit.Box(tower, new Vector3(0.6f, 0.7f, 0.15f), Wood, new Vector3(0f, 4.4f, 1.75f));
        kit.Rod(tower, 0.2f, 1.6f, Wood, new Vector3(0f, HubHeight, 1.4f), new Vector3(90f, 0f, 0f));

        // Turned so its X axis runs along the mill's +Z: the spin about X turns the sails in the face's plane.
        var rotor = kit.Joint("Rotor", mill, new Vector3(0f, HubHeight, 2.25f), new Vector3(0f, -90f, 0f));
        kit.Ball(rotor, 0.35f, Wood, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var arm = Rotation.Euler(i * 90f, 0f, 0f);
            var along = Vector3.Transform(Vector3.UnitY, arm);
            var euler = new Vector3(i * 90f, 0f, 0f);
            kit.Box(rotor, new Vector3(0.12f, 5.4f, 0.16f), Wood, along * 2.7f, euler);
            // The sail cloth sits to one side of its arm, as on a real mill.
            var side = Vector3.Transform(Vector3.UnitZ, arm);
            kit.Box(rotor, new Vector3(0.05f, 3.9f, 1.1f), Sail, along * 3.2f + side * 0.62f, euler);
        }
        return rotor;
    }

    /// <summary>A checkpoint flag: a tall pole, an orange pennant and a golden ring on the ground.</summary>
    public static void Flag(ModelKit kit, SceneObject flag)
    {
        var pole = kit.Joint("Pole", flag, Vector3.Zero);
        kit.Rod(pole, 0.06f, 3.2f, Wood, new Vector3(0f, 1.6f, 0f));
        kit.Ball(pole, 0.12f, Gold, new Vector3(0f, 3.25f, 0f));
        kit.Box(pole, new Vector3(0.04f, 0.7f, 1.1f), Signal, new Vector3(0f, 2.75f, 0.58f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * Rotation.Deg2Rad;
            kit.Box(pole, new Vector3(0.5f, 0.06f, 0.18f), Gold, new Vector3(MathF.Sin(a), 0.05f, MathF.Cos(a)) * 1.6f, new Vector3(0f, i * 30f + 90f, 0f));
        }
    }

    /// <summary>The guide arrow, pointing along +Z.</summary>
    public static void Arrow(ModelKit kit, SceneObject arrow)
    {
        var shape = kit.Joint("Shape", arrow, Vector3.Zero);
        kit.Box(shape, new Vector3(0.14f, 0.1f, 0.7f), Signal, new Vector3(0f, 0f, -0.15f));
        // The head: a box turned on its corner, so it comes to a point.
        kit.Box(shape, new Vector3(0.42f, 0.12f, 0.42f), Gold, new Vector3(0f, 0f, 0.28f), new Vector3(0f, 45f, 0f));
    }

    /// <summary>An eagle gliding with its wings spread, a slow beat of the wings as its clip "glide". Faces +Z.</summary>
    public static void Eagle(ModelKit kit, SceneObject eagle, ClipAnimation anim)
    {
        var brown = Color.FromBytes(92, 62, 36);
        var white = Color.FromBytes(245, 242, 235);
        var beak = Color.FromBytes(240, 190, 40);
        var model = kit.Joint("Model", eagle, Vector3.Zero);
        var body = kit.Joint("body", model, Vector3.Zero);
        kit.Pill(body, 0.22f, 1f, brown, Vector3.Zero, new Vector3(90f, 0f, 0f));
        kit.Ball(body, 0.19f, white, new Vector3(0f, 0.06f, 0.52f));
        kit.Box(body, new Vector3(0.08f, 0.08f, 0.16f), beak, new Vector3(0f, 0.02f, 0.72f), new Vector3(20f, 0f, 0f));
        kit.Box(body, new Vector3(0.5f, 0.05f, 0.4f), white, new Vector3(0f, 0f, -0.62f));
        foreach (var (name, sign) in new[] { ("wingL", -1f), ("wingR", 1f) })
        {
            var wing = kit.Joint(name, body, new Vector3(sign * 0.18f, 0.05f, 0.05f));
            kit.Box(wing, new Vector3(1.1f, 0.05f, 0.5f), brown, new Vector3(sign * 0.55f, 0f, 0f));
            kit.Box(wing, new Vector3(0.7f, 0.04f, 0.36f), brown * 0.8f, new Vector3(sign * 1.4f, 0f, -0.05f), new Vector3(0f, sign * 8f, 0f));
        }
        var glide = new AnimationClip("glide", loop: true, length: 2.4f);
        ClipKit.Turns(glide, "Model/body/wingL", (0f, new Vector3(0f, 0f, 4f)), (0.4f, new Vector3(0f, 0f, -22f)), (0.8f, new Vector3(0f, 0f, 4f)), (2.4f, new Vector3(0f, 0f, 4f)));
        ClipKit.Turns(glide, "Model/body/wingR", (0f, new Vector3(0f, 0f, -4f)), (0.4f, new Vector3(0f, 0f, 22f)), (0.8f, new Vector3(0f, 0f, -4f)), (2.4f, new Vector3(0f, 0f, -4f)));
        ClipKit.Bob(glide, "Model/body", 2.4f, Vector3.Zero, 0.12f);
        anim.AddClip(glide);
        anim.Play("glide");
    }
}
