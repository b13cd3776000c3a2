using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

/// <summary>An engine with a baked 40 x 40 square of ground around the origin, cells of 0.5.</summary>
internal sealed class NavFixture
{
    public readonly Engine Engine = new();
    public readonly MemoryLogSink Log = new();

    public NavFixture(IGroundHeight? ground = null)
    {
        Engine.Log.AddSink(Log);
        if (ground != null) Nav.Ground = ground;
        Assert.True(Nav.Bake(new Vector3(-20, 0, -20), new Vector3(20, 0, 20), 0.5f));
    }

    public NavigationService Nav => Engine.Navigation;

    /// <summary>A wall across the z = 0 line from x = -6 to 6, between (0, 0, -10) and (0, 0, 10).</summary>
    public static readonly Vector3 WallCenter = new(0, 1, 0), WallHalf = new(6, 1, 0.5f);

    public static bool InsideWall(Vector3 p) => MathF.Abs(p.X - WallCenter.X) < WallHalf.X && MathF.Abs(p.Z - WallCenter.Z) < WallHalf.Z;

    public NavigationAgent Agent(Vector3 at, string name = "agent")
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavigationAgent>();
    }

    public void Frames(int count, float dt = 0.05f) => Engine.RunFrames(count, dt);

    /// <summary>Runs frames until the agent has no path (or the frames run out), calling <paramref name="each"/> after every frame.</summary>
    public int RunUntilArrived(NavigationAgent agent, int maxFrames, Action<Vector3>? each = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.RunFrame(0.05f);
            each?.Invoke(agent.Transform.Position);
            if (!agent.HasPath) return i + 1;
        }
        return maxFrames;
    }
}

/// <summary>Ground rising 0.2 per unit of x.</summary>
internal sealed class SlopeGround : IGroundHeight
{
    public bool TryGetHeight(float x, float z, out float y)
    {
        y = 0.2f * x;
        return true;
    }
}

/// <summary>Flat at 0 below x = 0 and at 5 above: a cliff no agent climbs.</summary>
internal sealed class CliffGround : IGroundHeight
{
    public bool TryGetHeight(float x, float z, out float y)
    {
        y = x < 0f ? 0f : 5f;
        return true;
    }
}
