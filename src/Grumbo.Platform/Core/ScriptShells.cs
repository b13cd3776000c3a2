using System.Reflection;
using System.Runtime.CompilerServices;

namespace Grumbo.Platform.Core;

/// <summary>
/// Makes scripts that have a per-frame hook out of blocks of their type allocated back to back, so the hook
/// loops walk them in address order. Made one by one, each script would sit between its object, its transform
/// and their lists, and a frame over many scripts would miss the cache on nearly every call. A block holds raw,
/// zeroed instances; each runs its constructor only when it is taken, exactly as <c>new</c> would have.
/// Blocks are per thread, as the runtime's allocation is, and per type; a type's block doubles from one
/// instance up to <see cref="MaxBlock"/>, so a type made once costs no spare instance.
/// </summary>
internal static class ScriptShells
{
    private const int MaxBlock = 1024;

    private const ScriptHook PerFrame = ScriptHook.Frame | ScriptHook.LateFrame | ScriptHook.PhysicsStep | ScriptHook.ImmediateGui;

    [ThreadStatic] private static Dictionary<Type, Block?>? _blocks;

    private sealed class Block(Type type, ConstructorInfo constructor)
    {
        public readonly Type Type = type;
        public readonly ConstructorInfo Constructor = constructor;
        public object[] Shells = [];
        public int Next;
    }

    /// <summary>A new, constructed instance of <paramref name="type"/> from its block, or null for a type not made this way.</summary>
    public static Component? TryCreate(Type type)
    {
        var blocks = _blocks ??= new Dictionary<Type, Block?>();
        if (!blocks.TryGetValue(type, out var block))
        {
            block = Suitable(type);
            blocks.Add(type, block);
        }
        if (block == null) return null;
        if (block.Next == block.Shells.Length) Refill(block);
        var shell = block.Shells[block.Next];
        block.Shells[block.Next++] = null!;
        // A throwing constructor comes out wrapped, as it does from new T() and Activator.
        block.Constructor.Invoke(shell, null);
        return (Component)shell;
    }

    /// <summary>
    /// Scripts with a per-frame hook and platform components marked <see cref="MadeInBlocksAttribute"/>, with a
    /// public parameterless constructor and no finalizer (a spare shell must not be finalised).
    /// </summary>
    private static Block? Suitable(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters) return null;
        bool platform = type.IsDefined(typeof(MadeInBlocksAttribute), inherit: false);
        if (!platform && (!type.IsSubclassOf(typeof(Script)) || (ScriptHooks.For(type) & PerFrame) == 0)) return null;
        var constructor = type.GetConstructor(Type.EmptyTypes);
        if (constructor == null) return null;
        var finalizer = type.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic);
        if (finalizer != null && finalizer.DeclaringType != typeof(object)) return null;
        return new Block(type, constructor);
    }

    private static void Refill(Block block)
    {
        int size = Math.Clamp(block.Shells.Length * 2, 1, MaxBlock);
        var shells = new object[size];
        // Nothing else is allocated in this loop, so the shells land next to each other.
        for (int i = 0; i < size; i++) shells[i] = RuntimeHelpers.GetUninitializedObject(block.Type);
        block.Shells = shells;
        block.Next = 0;
    }
}
