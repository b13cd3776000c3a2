using System.Numerics;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay.hud;

/// <summary>
/// The map overlay: the bear's arrow, pointing where it faces, and one marker for every prey still alive,
/// placed on a picture of the level every frame, north up. Markers are made once and reused. The map sits
/// small in a corner; <see cref="ToggleKey"/> enlarges it and shrinks it back.
/// </summary>
public sealed class Minimap : Script
{
    public const Key ToggleKey = Key.M;
    public const float SmallSize = 180f, LargeSize = 440f;
    private const int MaxPrey = 16;
    private const float Rim = 6f;

    public Transform? bear;

    /// <summary>The map's box, picture and marker layer, which grow and shrink together.</summary>
    public UiRect? box, picture;

    public float MapSize = SmallSize;
    private UiRect _bearMarker = null!;
    private Image _bearImage = null!;
    private readonly UiRect[] _preyMarkers = new UiRect[MaxPrey];
    private static Texture2D[]? _arrows;
    private static Texture2D? _dot;

    public bool IsLarge { get; private set; }

    protected override void OnCreated()
    {
        _dot ??= MapPicture.Dot();
        if (_arrows == null)
        {
            var arrows = new Texture2D[MapPicture.ArrowHeadings];
            for (int i = 0; i < arrows.Length; i++) arrows[i] = MapPicture.Arrow(i * 360f / arrows.Length);
            _arrows = arrows;
        }
        for (int i = 0; i < MaxPrey; i++) _preyMarkers[i] = Marker("Prey", _dot, 13f).Rect;
        // Made last, so the bear is drawn over the prey it reaches.
        (_bearMarker, _bearImage) = Marker("Bear", _arrows[0], 24f);
    }

    private (UiRect Rect, Image Image) Marker(string name, Texture texture, float size)
    {
        var o = Engine.CreateObject(name, Transform);
        var rect = o.AddComponent<UiRect>();
        rect.SetRect(UiAnchor.Center, Vector2.Zero, new Vector2(size, size));
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.RaycastTarget = false;
        o.SetActive(false);
        return (rect, image);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) SetLarge(!IsLarge);
        // The first living prey in creation order, up to the markers there are: a crowd is not walked to its end.
        int shown = 0;
        foreach (var found in Engine.ObjectsWithTag("peoplekill"))
        {
            if (shown == MaxPrey) break;
            var prey = found.GetComponent<Controller>();
            if (prey == null || prey.isDied) continue;
            Place(_preyMarkers[shown++], found.Transform.Position);
        }
        for (int i = shown; i < MaxPrey; i++) _preyMarkers[i].Owner.SetActive(false);
        if (bear == null || bear.IsDestroyed)
        {
            _bearMarker.Owner.SetActive(false);
            return;
        }
        Place(_bearMarker, bear.Position);
        _bearImage.Texture = _arrows![ArrowIndex(Heading(bear.Forward))];
    }

    public void SetLarge(bool large)
    {
        IsLarge = large;
        MapSize = large ? LargeSize : SmallSize;
        if (box != null) box.Size = new Vector2(MapSize + 2f * Rim, MapSize + 2f * Rim);
        if (picture != null) picture.Size = new Vector2(MapSize, MapSize);
        if (Owner.GetComponent<UiRect>() is { } own) own.Size = new Vector2(MapSize, MapSize);
    }

    /// <summary>
    /// Where a world point shows on a map of <paramref name="mapSize"/> reference pixels, from the map's centre
    /// (x right, y down): east is right, north (+Z) is up.
    /// </summary>
    public static Vector2 MapPoint(Vector3 world, float mapSize)
    {
        float k = mapSize / WorldPlan.Size;
        return new Vector2(world.X * k, -world.Z * k);
    }

    /// <summary>Degrees clockwise from north of a forward direction (a turn about +Y moves +Z toward +X).</summary>
    public static float Heading(Vector3 forward)
    {
        float deg = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        return deg < 0f ? deg + 360f : deg;
    }

    public static int ArrowIndex(float heading)
    {
        float step = 360f / MapPicture.ArrowHeadings;
        int i = (int)MathF.Round(heading / step);
        return ((i % MapPicture.ArrowHeadings) + MapPicture.ArrowHeadings) % MapPicture.ArrowHeadings;
    }

    private void Place(UiRect marker, Vector3 world)
    {
        var p = MapPoint(world, MapSize);
        float half = MapSize / 2f;
        // Something beyond the picture's edge stays on the rim, so the player still sees which way it lies.
        marker.Position = new Vector2(Math.Clamp(p.X, -half, half), Math.Clamp(p.Y, -half, half));
        marker.Owner.SetActive(true);
    }
}
