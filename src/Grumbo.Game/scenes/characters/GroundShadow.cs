using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// Keeps a flying character's shadow disc on the ground below it, shrinking as it climbs, so the player can
/// judge the height; on the ground it simply lies under the feet.
/// </summary>
internal sealed class GroundShadow : Script
{
    private const float Lift = 0.04f, FadeHeight = 30f;

    public int GroundMask = PlayableDragon.GroundLayers;

    private Vector3 _scale;

    protected override void OnFirstFrame() => _scale = Transform.LocalScale;

    protected override void OnLateFrame()
    {
        var above = Transform.Parent!;
        var origin = above.Position + Vector3.UnitY * 0.5f;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, 200f, GroundMask))
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        Transform.Position = hit.Point + Vector3.UnitY * Lift;
        float height = MathF.Max(0f, above.Position.Y - hit.Point.Y);
        Transform.LocalScale = _scale * MathF.Max(0.25f, 1f - height / FadeHeight);
    }
}
