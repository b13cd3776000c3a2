namespace Grumbo.Platform.Navigation;

/// <summary>One scene's walkable ground: its obstacles, its grid and the settings it was baked with. Every scene starts empty.</summary>
internal sealed class NavigationData
{
    public readonly List<NavObstacle> Obstacles = new();
    public IGroundHeight Ground = new FlatGround();
    public WalkabilityGrid? Grid;
    public int NextObstacleId = 1;
    public float AgentRadius = 0.5f;
    public float AgentHeight = 2f;
    public float MaxSlope = 45f;
}
