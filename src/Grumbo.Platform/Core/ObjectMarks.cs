namespace Grumbo.Platform.Core;

/// <summary>Marks an object carries for the engine's own helpers (a mirror's reflection cameras, say).</summary>
[Flags]
public enum ObjectMarks
{
    None = 0,

    /// <summary>Left out, with everything below it, of <see cref="Engine.Find"/> and the tag searches, so game scripts never pick it up.</summary>
    Hidden = 1,

    /// <summary>Never written out with a scene. Scenes are built in code, so this is only a marker.</summary>
    NotSaved = 2,
}
