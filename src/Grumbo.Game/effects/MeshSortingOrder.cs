using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.effects;

/// <summary>Draws its object's renderer over those of lower order in the same queue.</summary>
public sealed class MeshSortingOrder : Script
{
    public const int Order = 1000;

    protected override void OnCreated() => Apply();

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.SortingOrder = Order;
    }
}
