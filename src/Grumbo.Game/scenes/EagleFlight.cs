using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;

namespace Grumbo.Game.scenes;

/// <summary>
/// An eagle circling a point (over the lake, in the sandbox and behind the main menu): its pivot carries
/// <see cref="camorbit"/> round an empty object at the centre, facing it; the bird sits across the pivot, so
/// it flies along the circle, banked in. The kit is finished by the caller.
/// </summary>
internal static class EagleFlight
{
    public static void Build(ModelKit kit, Vector3 centre, float radius)
    {
        var engine = kit.Engine;
        var middle = engine.CreateObject("Eagle's Circle");
        middle.Transform.Position = centre;
        var pivot = engine.CreateObject("Eagle");
        pivot.Transform.Position = centre + new Vector3(radius, 0f, 0f);
        pivot.AddComponent<camorbit>().target = middle;
        var bird = engine.CreateObject("Bird", pivot.Transform);
        bird.Transform.LocalEulerAngles = new Vector3(0f, -90f, -18f);
        SandboxProps.Eagle(kit, bird, bird.AddComponent<ClipAnimation>());
    }
}
