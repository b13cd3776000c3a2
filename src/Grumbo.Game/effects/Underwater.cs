using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Water;

namespace Grumbo.Game.effects;

/// <summary>
/// Underwater fog while this object is below <see cref="UnderwaterLevel"/>; above it, the fog the scene had
/// when this component started. Both sides are written every frame.
/// </summary>
public sealed class Underwater : Script, IUnderwaterLook
{
    /// <summary>Where the fog starts above water: far behind the eye, so linear fog is at its thickest from the start.</summary>
    public const float AboveWaterFogStart = -300f;

    public float UnderwaterLevel;
    public Color FogColor = new(0f, 0.4f, 0.7f, 1f);
    public float FogDensity = 0.04f;
    public FogMode FogMode = FogMode.Exponential;
    private bool defaultFog;
    private Color defaultFogColor;
    private float defaultFogDensity;
    private FogMode defaultFogMod;

    float IUnderwaterLook.UnderwaterLevel { get => UnderwaterLevel; set => UnderwaterLevel = value; }

    Color IUnderwaterLook.FogColor { get => FogColor; set => FogColor = value; }

    float IUnderwaterLook.FogDensity { get => FogDensity; set => FogDensity = value; }

    protected override void OnFirstFrame()
    {
        var fog = Rendering.Fog;
        defaultFog = fog.Enabled;
        defaultFogColor = fog.Color;
        defaultFogDensity = fog.Density;
        defaultFogMod = fog.Mode;
    }

    protected override void OnFrame()
    {
        var fog = Rendering.Fog;
        if (Transform.Position.Y < UnderwaterLevel)
        {
            fog.Enabled = true;
            fog.Color = FogColor;
            fog.Density = FogDensity;
            fog.Mode = FogMode;
        }
        else
        {
            fog.Enabled = defaultFog;
            fog.Color = defaultFogColor;
            fog.Density = defaultFogDensity;
            fog.Mode = defaultFogMod;
            fog.StartDistance = AboveWaterFogStart;
        }
    }
}
