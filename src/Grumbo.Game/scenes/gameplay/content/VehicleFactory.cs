/*
 * Assembles a car whose root follows a closed route, with the box-built model and the trigger
 * bumper as children so that both travel with it. RouteLength turns the placement's starting share
 * of the loop into a distance for the follower. The wreck effects are given the bumper rather than
 * the root, and the kit's Finish runs once all parts exist.
 */
using System.Numerics;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>A car driving its road on a spline, with the "car" bite collider and its three wreck effects.</summary>
internal static class VehicleFactory
{
    private static readonly Color[] Paints =
    {
        Color.FromBytes(200, 40, 40), Color.FromBytes(40, 110, 200), Color.FromBytes(240, 200, 40),
    };

    public static SceneObject Make(ModelKit kit, VehiclePlacement v, SceneObject group, int variant)
    {
        var root = kit.Engine.CreateObject("Car", group.Transform);
        var follower = root.AddComponent<SplineFollower>();
        follower.Points.AddRange(v.Route);
        follower.Loop = true;
        follower.Speed = v.Speed;
        // StartDistance is a fraction of the loop: 0.25 on a route of length 200 starts the car 50
        // along.
        follower.Distance = v.StartDistance * RouteLength(v.Route);

        // Variants wrap round the paints, so 4 picks index 1; a negative variant would index
        // outside the array.
        var paint = Paints[variant % Paints.Length];
        var model = kit.Joint("Model", root, Vector3.Zero);
        kit.Box(model, new Vector3(1.9f, 0.6f, 4.2f), paint, new Vector3(0f, 0.65f, 0f));
        kit.Box(model, new Vector3(1.7f, 0.6f, 2.1f), paint * 0.85f, new Vector3(0f, 1.25f, -0.3f));
        kit.Box(model, new Vector3(1.6f, 0.5f, 0.05f), Color.FromBytes(150, 200, 230), new Vector3(0f, 1.25f, 0.77f));
        kit.Box(model, new Vector3(1.6f, 0.15f, 0.05f), Color.FromBytes(255, 250, 200), new Vector3(0f, 0.75f, 2.11f));
        var tyre = Color.FromBytes(25, 25, 25);
        for (int i = 0; i < 4; i++)
        {
            // Parity picks the side and the first two take the front: i = 1 gives (0.95, 1.3), i =
            // 2 gives (-0.95, -1.3).
            float x = i % 2 == 0 ? -0.95f : 0.95f, z = i < 2 ? 1.3f : -1.3f;
            kit.Rod(model, 0.38f, 0.28f, tyre, new Vector3(x, 0.38f, z), new Vector3(0f, 0f, 90f));
        }

        var bumper = kit.Engine.CreateObject("Bumper", root.Transform);
        bumper.Tag = "car";
        var box = bumper.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1.6f, 4.4f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        Effects.CarWreck(kit, bumper);
        kit.Finish();
        return root;
    }

    private static float RouteLength(Vector3[] route)
    {
        float length = 0f;
        // The modulo joins the last point back to the first, matching the looping follower; an
        // empty or single-point route gives 0.
        for (int i = 0; i < route.Length; i++) length += Vector3.Distance(route[i], route[(i + 1) % route.Length]);
        return length;
    }
}
