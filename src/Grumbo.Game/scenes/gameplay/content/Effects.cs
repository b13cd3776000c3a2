using System.Numerics;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>The small one-shot pictures: blood, splashes, the bite's flash, a wrecked car's smoke and sparks.</summary>
internal static class Effects
{
    private static readonly Color Blood = Color.FromBytes(150, 10, 12);
    private static readonly Color DarkBlood = Color.FromBytes(95, 5, 8);

    /// <summary>A dark pool spreading on the ground under a fallen prey.</summary>
    public static SceneObject BloodPool(ModelKit kit, SceneObject parent)
    {
        var fx = kit.Joint("BloodPool", parent, new Vector3(0f, 0.03f, 0f));
        kit.Part(fx, Platform.Rendering.Meshes.Cylinder(0.9f, 0.02f, 14), DarkBlood, Vector3.Zero);
        kit.Part(fx, Platform.Rendering.Meshes.Cylinder(0.45f, 0.025f, 10), Blood, new Vector3(0.55f, 0f, 0.3f));
        fx.SetActive(false);
        return fx;
    }

    /// <summary>Drops flying up from the bite.</summary>
    public static SceneObject BloodBurst(ModelKit kit, SceneObject parent, float height)
    {
        var fx = kit.Joint("BloodBurst", parent, new Vector3(0f, height, 0f));
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            kit.Ball(fx, 0.07f + 0.02f * (i % 3), i % 2 == 0 ? Blood : DarkBlood,
                new Vector3(MathF.Sin(a) * 0.35f, 0.15f * (i % 4), MathF.Cos(a) * 0.35f));
        }
        fx.AddComponent<EffectBurst>();
        fx.SetActive(false);
        return fx;
    }

    /// <summary>White water round the swimming bear.</summary>
    public static SceneObject Splash(ModelKit kit, SceneObject parent)
    {
        var fx = kit.Joint("Splash", parent, new Vector3(0f, -0.35f, -0.6f));
        var foam = Color.FromBytes(225, 240, 250);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            kit.Ball(fx, 0.2f, foam, new Vector3(MathF.Sin(a) * 0.95f, 0f, MathF.Cos(a) * 1.3f), new Vector3(1.4f, 0.35f, 1.4f));
        }
        fx.AddComponent<EffectBurst>().Loop = true;
        fx.SetActive(false);
        return fx;
    }

    /// <summary>
    /// The bite: drops of blood thrown up and out of the jaws on their own arcs, and dark marks splashed on the
    /// ground under them. Each drop is its own small joint so it can fly.
    /// </summary>
    public static SceneObject BiteFlash(ModelKit kit, SceneObject parent)
    {
        var fx = kit.Joint("BiteFlash", parent, new Vector3(0f, 1.15f, 1.75f));
        const int Drops = 14;
        for (int i = 0; i < Drops; i++)
        {
            var drop = kit.Joint("Drop", fx, Vector3.Zero);
            float r = 0.05f + 0.025f * (i % 3);
            kit.Ball(drop, r, i % 3 == 0 ? DarkBlood : Blood, Vector3.Zero, new Vector3(1f, 1.5f, 1f));
        }
        var spray = fx.AddComponent<DropletSpray>();
        spray.Drops = Drops;
        spray.Floor = 1.1f;
        var marks = kit.Joint("Marks", fx, new Vector3(0f, -1.11f, 0.1f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 2.39996f, d = 0.25f + 0.18f * i;
            kit.Part(marks, Platform.Rendering.Meshes.Cylinder(0.09f + 0.05f * (i % 3), 0.015f, 10), i % 2 == 0 ? DarkBlood : Blood,
                new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d * 0.7f), new Vector3(0f, a * 57.3f, 0f), new Vector3(1f, 1f, 1.8f));
        }
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The three pictures of a bitten car: smoke, sparks and broken glass.</summary>
    public static void CarWreck(ModelKit kit, SceneObject collider)
    {
        var smoke = kit.Joint("Smoke", collider, new Vector3(0f, 1.2f, 0.8f));
        for (int i = 0; i < 4; i++) kit.Ball(smoke, 0.35f + 0.1f * i, Color.FromBytes(70, 70, 70), new Vector3(0.1f * i, 0.35f * i, -0.1f * i));
        smoke.AddComponent<EffectBurst>().Loop = true;
        smoke.SetActive(false);
        var sparks = kit.Joint("Sparks", collider, new Vector3(0f, 0.6f, 1.4f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            kit.Ball(sparks, 0.06f, Color.FromBytes(255, 200, 60), new Vector3(MathF.Sin(a) * 0.5f, MathF.Cos(a) * 0.3f + 0.2f, 0.1f));
        }
        sparks.AddComponent<EffectBurst>();
        sparks.SetActive(false);
        var glass = kit.Joint("Glass", collider, new Vector3(0f, 0.05f, 1.8f));
        for (int i = 0; i < 5; i++)
            kit.Box(glass, new Vector3(0.15f, 0.02f, 0.1f), Color.FromBytes(170, 220, 240), new Vector3(-0.5f + 0.25f * i, 0f, 0.2f * (i % 2)), new Vector3(0f, 30f * i, 0f));
        glass.SetActive(false);
    }
}
