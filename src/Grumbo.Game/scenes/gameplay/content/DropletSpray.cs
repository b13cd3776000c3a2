using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// Throws its first <see cref="Drops"/> children out as drops, each on its own arc under gravity, shrinking as it falls; a drop that
/// reaches the ground starts again from the middle, so the spray keeps coming while the object is active.
/// Runs in game time, so the bite's slow motion slows the spray with everything else.
/// </summary>
internal sealed class DropletSpray : Script
{
    private const float Gravity = 9.8f;

    /// <summary>How far below the spray's origin the ground is.</summary>
    public float Floor = 1.1f;

    public int Drops;

    private Vector3[] _velocity = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();

    protected override void OnEnabled()
    {
        int n = Math.Min(Drops, Owner.ChildCount);
        if (_velocity.Length != n)
        {
            _velocity = new Vector3[n];
            _age = new float[n];
        }
        // Staggered starts, so the drops do not leave as one ring.
        for (int i = 0; i < n; i++) Launch(i, -0.06f * i);
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < _velocity.Length && i < Owner.ChildCount; i++)
        {
            var drop = Owner.GetChild(i).Transform;
            _age[i] += dt;
            if (_age[i] < 0f) continue;
            _velocity[i].Y -= Gravity * dt;
            var p = drop.LocalPosition + _velocity[i] * dt;
            if (p.Y < -Floor) { Launch(i, 0f); continue; }
            drop.LocalPosition = p;
            drop.LocalScale = new Vector3(MathF.Max(0.35f, 1f - 0.6f * _age[i]));
        }
    }

    /// <summary>Out of the jaws, forward and up at a spread that is the same for a drop every time.</summary>
    private void Launch(int i, float age)
    {
        float a = i * 2.39996f; // the golden angle: even spread without a pattern
        float up = 1.6f + 1.4f * Frac(i * 0.618f);
        float out1 = 1.2f + 1.6f * Frac(i * 0.377f);
        _velocity[i] = new Vector3(MathF.Cos(a) * out1, up, 0.6f + MathF.Sin(a) * out1 * 0.6f);
        _age[i] = age;
        var drop = Owner.GetChild(i).Transform;
        drop.LocalPosition = Vector3.Zero;
        drop.LocalScale = Vector3.One;
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
