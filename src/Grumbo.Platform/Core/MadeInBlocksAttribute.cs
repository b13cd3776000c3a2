namespace Grumbo.Platform.Core;

/// <summary>
/// A platform component a frame stage walks over one after another (agents, animators, renderers, colliders):
/// <see cref="SceneObject.AddComponent{T}"/> makes it from a block of its type, as it makes scripts with a
/// per-frame hook (see <see cref="ScriptShells"/>), so the stage reads them in address order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class MadeInBlocksAttribute : Attribute;
