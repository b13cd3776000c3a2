namespace Grumbo.Platform.Physics;

/// <summary>The layers the engine itself names; the game may use the others freely.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
}
