namespace Grumbo.Platform.Core;

/// <summary>The stages of one engine frame, in the order <see cref="Engine.RunFrame"/> runs them.</summary>
internal enum FrameStage
{
    Clock,
    Input,
    AdInput,
    Pointer,
    OnScreenControls,
    Physics,
    FirstFrame,
    Frame,
    Navigation,
    Animation,
    Invocations,
    Routines,
    AdAnswers,
    LateFrame,
    Destruction,
    Cameras,
    Ui,
    ImmediateGui,
    Overlays,
    Audio,
    SceneSwitch,
}
