/*
 * Reflects over a script type to turn its overridden hooks into flags and caches the result per
 * type. Script's constructor stores the flags, and ScriptShells reads them to pick types with a
 * per-frame hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Grumbo.Platform.Core;

/// <summary>Finds out once per script type which hooks it overrides, so the engine calls only those.</summary>
internal static class ScriptHooks
{
    private static readonly ConcurrentDictionary<Type, ScriptHook> Cache = new();

    /// <summary>
    /// Matched by name against the virtual methods of Script, so renaming a hook there means
    /// changing its string here.
    /// </summary>
    private static readonly (string Method, ScriptHook Hook)[] Table =
    {
        ("OnCreated", ScriptHook.Created),
        ("OnEnabled", ScriptHook.Enabled),
        ("OnFirstFrame", ScriptHook.FirstFrame),
        ("OnFrame", ScriptHook.Frame),
        ("OnLateFrame", ScriptHook.LateFrame),
        ("OnPhysicsStep", ScriptHook.PhysicsStep),
        ("OnTriggerBegin", ScriptHook.TriggerBegin),
        ("OnTriggerEnd", ScriptHook.TriggerEnd),
        ("OnBeforeDrawn", ScriptHook.BeforeDrawn),
        ("OnImmediateGui", ScriptHook.ImmediateGui),
        ("OnDisabled", ScriptHook.Disabled),
        ("OnDestroyed", ScriptHook.Destroyed),
    };

    public static ScriptHook For(Type type) => Cache.GetOrAdd(type, Detect);

    private static ScriptHook Detect(Type type)
    {
        var hooks = ScriptHook.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // Stops below Script, whose own empty hooks must not count. Overrides in intermediate
        // bases do: OnFrame in a base plus OnEnabled in its subclass gives Frame | Enabled.
        for (var t = type; t != null && t != typeof(Script); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // A method that hides a hook with new has its own base definition and is skipped,
                // since calls through Script would not reach it.
                if (!m.IsVirtual || m.GetBaseDefinition().DeclaringType != typeof(Script)) continue;
                foreach (var (name, hook) in Table)
                    if (m.Name == name) hooks |= hook;
            }
        }
        return hooks;
    }
}
