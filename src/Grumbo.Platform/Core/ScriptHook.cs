namespace Grumbo.Platform.Core;

/// <summary>The lifecycle hooks a script type may override, as bit flags.</summary>
[Flags]
public enum ScriptHook
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    FirstFrame = 1 << 2,
    Frame = 1 << 3,
    LateFrame = 1 << 4,
    PhysicsStep = 1 << 5,
    TriggerBegin = 1 << 6,
    TriggerEnd = 1 << 7,
    BeforeDrawn = 1 << 8,
    ImmediateGui = 1 << 9,
    Disabled = 1 << 10,
    Destroyed = 1 << 11,
}
