namespace Grumbo.Platform.Navigation;

/// <summary>Level ground everywhere at one height; the navigation service starts with it.</summary>
public sealed class FlatGround : IGroundHeight
{
    public FlatGround(float height = 0f) => Height = height;

    public float Height { get; }

    public bool TryGetHeight(float x, float z, out float y)
    {
        y = Height;
        return true;
    }
}
