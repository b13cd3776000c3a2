namespace Grumbo.Platform.Navigation;

/// <summary>The height of the walkable ground under a point; the game implements it over its terrain.</summary>
public interface IGroundHeight
{
    /// <summary>False where there is no ground (off the terrain, a hole).</summary>
    bool TryGetHeight(float x, float z, out float y);
}
