using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;

namespace Grumbo.Game.characters;

/// <summary>
/// One playable character: its object name (which is also its unlock key in the preferences), the name shown
/// to the player, its price in coins, the builders of its display model and of its playable object, and the
/// line that tells the player its keys (null: the joystick's usual walk, turn and run).
/// </summary>
internal sealed record RosterEntry(string ObjectName, string Title, int Price, DisplayBuilder BuildDisplay, PlayableBuilder BuildPlayable,
    ControlsBuilder? BuildControls = null, string? Hint = null);

/// <summary>
/// Builds the character's model, standing on the ground at the parent's origin and facing +Z, for the
/// selection screen's turntable. The caller finishes the kit.
/// </summary>
internal delegate void DisplayBuilder(ModelKit kit, SceneObject parent);

/// <summary>
/// Builds the character ready to play at the object tagged "Spawn" (the scene makes it first), and says what
/// the orbit camera follows. The kit is finished by the builder.
/// </summary>
internal delegate Playable PlayableBuilder(ModelKit kit, Transform spawn);

/// <summary>
/// Adds the on-screen controls the character needs beyond the joystick, which every scene that plays a
/// character already has, to the scene's HUD canvas.
/// </summary>
internal delegate void ControlsBuilder(HudKit ui, SceneObject canvas, Playable character);

/// <summary>A built playable character: its root, the point the camera orbits and how far the camera keeps.</summary>
internal readonly record struct Playable(SceneObject Root, float CameraHeight, float CameraDistance);
