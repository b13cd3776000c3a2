namespace Grumbo.Platform.Settings;

/// <summary>What the water's live reflection costs: its texture's size and what it draws.</summary>
public sealed class GraphicsSettings
{
    public const int MinReflectionSize = 16, MaxReflectionSize = 4096;
    public const float MinRenderScale = 0.25f, MaxRenderScale = 1f;

    /// <summary>
    /// The share of the window's width and height the world is drawn at before it is stretched to the window
    /// (the UI stays sharp); 0.5 shades a quarter of the pixels.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Water surfaces mirror the scene; off, they show only their own colour.</summary>
    public bool Reflections { get; set; } = true;

    /// <summary>Width and height of the reflection texture, pixels.</summary>
    public int ReflectionSize { get; set; } = 256;

    public bool ReflectTerrain { get; set; } = true;

    /// <summary>Buildings and trees.</summary>
    public bool ReflectProps { get; set; } = true;

    /// <summary>Rocks, bushes, reeds and the road.</summary>
    public bool ReflectSmallProps { get; set; }

    /// <summary>The bear, people, animals and vehicles.</summary>
    public bool ReflectCreatures { get; set; } = true;

    /// <summary>Projected light (the spot badge, the caustics) in the reflection; the lake's caustics never show in it.</summary>
    public bool ReflectProjectors { get; set; }
}
