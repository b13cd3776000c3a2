using System.Collections.Concurrent;

namespace Grumbo.Platform.Core;

/// <summary>
/// Declares that a component needs another on the same object: adding it adds the needed one first when
/// the object has none yet.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Type, Type[]> Needs = new();

    public RequiresComponentAttribute(Type component)
    {
        if (!typeof(Component).IsAssignableFrom(component) || component.IsAbstract || component.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{component.Name} is not a component that can be added", nameof(component));
        Component = component;
    }

    public Type Component { get; }

    /// <summary>The components <paramref name="type"/> needs, looked up once per type.</summary>
    internal static Type[] For(Type type) => Needs.GetOrAdd(type, static t =>
    {
        var found = (RequiresComponentAttribute[])t.GetCustomAttributes(typeof(RequiresComponentAttribute), inherit: true);
        var types = new Type[found.Length];
        for (int i = 0; i < found.Length; i++) types[i] = found[i].Component;
        return types;
    });
}
