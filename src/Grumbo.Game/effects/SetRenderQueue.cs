using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.effects;

/// <summary>
/// Sets the render queues of its renderer's shared materials once, before the first frame: the first to
/// <see cref="queue"/>, then each by index from <see cref="queues"/>. Shared, so every renderer using them sees it.
/// </summary>
public sealed class SetRenderQueue : Script
{
    public int queue = 1;
    public int[]? queues;

    protected override void OnFirstFrame()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null || r.Material == null || queues == null) return;
        var materials = r.SharedMaterials;
        materials[0].RenderQueue = queue;
        for (int i = 0; i < queues.Length && i < materials.Length; i++)
            if (materials[i] != null) materials[i].RenderQueue = queues[i];
    }
}
