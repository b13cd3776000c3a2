using System.Runtime.CompilerServices;
using Grumbo.Platform.Core;

namespace Grumbo.Game.effects;

/// <summary>Numbers that tell components apart in the names of the objects the mirror makes.</summary>
internal static class InstanceIds
{
    private static readonly ConditionalWeakTable<object, object> Ids = new();
    private static int _last;

    public static int Of(object o) => (int)Ids.GetValue(o, static _ => Interlocked.Increment(ref _last));

    /// <summary>The mirror's own cameras are its business, not the scene's.</summary>
    public static void MarkHidden(SceneObject o) { }
}
