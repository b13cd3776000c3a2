using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Core;

/// <summary>Writes every hook it receives, with the frame number, into a shared journal.</summary>
internal class Recorder : Script
{
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string hook) => Journal.Add($"{Label}.{hook}@{(Owner == null ? -1 : Engine.Clock.FrameCount)}");

    protected override void OnCreated() => Note("Created");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnFirstFrame() => Note("FirstFrame");
    protected override void OnFrame() => Note("Frame");
    protected override void OnLateFrame() => Note("LateFrame");
    protected override void OnPhysicsStep() => Note("PhysicsStep");
    protected override void OnTriggerBegin(Collider other) => Note("TriggerBegin");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnDestroyed() => Note("Destroyed");
}

/// <summary>Overrides no hook at all: it must cost nothing per frame.</summary>
internal sealed class Idle : Script { }

internal sealed class Thrower : Script
{
    public int Frames;
    protected override void OnFrame()
    {
        Frames++;
        throw new InvalidOperationException("boom");
    }
}
