using System.Numerics;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay.hud;

/// <summary>
/// The map overlay: the bear's dot and one dot for every prey still alive, placed on a picture of the level
/// every frame. Dots are made once and reused.
/// </summary>
public sealed class Minimap : Script
{
    private const int MaxPrey = 16;

    public Transform? bear;
    public float MapSize = 200f;
    private UiRect _bearDot = null!;
    private readonly UiRect[] _preyDots = new UiRect[MaxPrey];
    private readonly List<SceneObject> _found = new();

    protected override void OnCreated()
    {
        for (int i = 0; i < MaxPrey; i++) _preyDots[i] = Dot("Prey", Color.FromBytes(235, 60, 50), 10f);
        _bearDot = Dot("Bear", Color.FromBytes(255, 230, 80), 14f);
    }

    private UiRect Dot(string name, Color color, float size)
    {
        var o = Engine.CreateObject(name, Transform);
        var rect = o.AddComponent<UiRect>();
        rect.SetRect(UiAnchor.Center, Vector2.Zero, new Vector2(size, size));
        o.AddComponent<Image>().Color = color;
        o.SetActive(false);
        return rect;
    }

    protected override void OnFrame()
    {
        _found.Clear();
        Engine.FindAllWithTag("peoplekill", _found);
        int shown = 0;
        for (int i = 0; i < _found.Count && shown < MaxPrey; i++)
        {
            var prey = _found[i].GetComponent<Controller>();
            if (prey == null || prey.isDied) continue;
            Place(_preyDots[shown++], _found[i].Transform.Position);
        }
        for (int i = shown; i < MaxPrey; i++) _preyDots[i].Owner.SetActive(false);
        if (bear != null && !bear.IsDestroyed) Place(_bearDot, bear.Position);
    }

    private void Place(UiRect dot, Vector3 world)
    {
        float k = MapSize / WorldPlan.Size;
        // North (+Z) is up on the map, and UI y runs down.
        dot.Position = new Vector2(world.X * k, -world.Z * k);
        dot.Owner.SetActive(true);
    }
}
