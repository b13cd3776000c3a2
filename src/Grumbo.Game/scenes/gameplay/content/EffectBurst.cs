using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>Makes an effect pop when it is shown: it grows from small to full size, and a looping one pulses.</summary>
internal sealed class EffectBurst : Script
{
    public bool Loop;
    public float Duration = 0.35f;
    private float _age;

    protected override void OnEnabled()
    {
        _age = 0f;
        Transform.LocalScale = new Vector3(0.2f);
    }

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        float k = _age >= Duration ? 1f : 0.2f + 0.8f * (_age / Duration);
        if (Loop) k *= 1f + 0.12f * MathF.Sin(_age * 14f);
        Transform.LocalScale = new Vector3(k);
    }
}
