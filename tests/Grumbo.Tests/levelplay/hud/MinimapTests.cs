/*
 * Checks that the minimap agrees with the world, from pure conversions up to a running level. The
 * first tests compare map points, picture pixels and arrow shapes with world coordinates and
 * directions, without a scene. The last one starts a level, finds the map in the scene, and
 * compares the bear's marker with the same MapPoint conversion at both map sizes. Because it
 * relies on that conversion, the earlier tests are what show the conversion itself to be right.
 */
using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;
using Grumbo.Tests.gameplay;

namespace Grumbo.Tests.levelplay.hud;

[Collection(GameStatics.Name)]
public class MinimapTests
{
    // World points and where they show on a 200-pixel map, from its centre with y down: east right, north up.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(80f, 0f, 100f, 0f)]
    [InlineData(0f, 80f, 0f, -100f)]
    [InlineData(-40f, -20f, -50f, 25f)]
    [InlineData(-30f, 34f, -37.5f, -42.5f)]
    public void World_points_land_where_a_north_up_map_shows_them(float x, float z, float mapX, float mapY)
    {
        // The expected values rest on this size: 200 pixels over 160 units is 1.25 pixels per
        // unit, so x -30 lands at -37.5 and z 34 at -42.5. The height of 7 must have no effect.
        Assert.Equal(160f, WorldPlan.Size);
        var p = Minimap.MapPoint(new Vector3(x, 7f, z), 200f);
        Assert.Equal(mapX, p.X, 3);
        Assert.Equal(mapY, p.Y, 3);
    }

    public static TheoryData<string, float, float> Landmarks => new()
    {
        { "lake", WorldPlan.Lake.X, WorldPlan.Lake.Z },
        { "temple", WorldPlan.Temple.X, WorldPlan.Temple.Z },
        { "den", WorldPlan.Den.X, WorldPlan.Den.Z },
        { "farm", WorldPlan.Farm.X + 6f, WorldPlan.Farm.Z },
    };

    [Theory]
    [MemberData(nameof(Landmarks))]
    public void A_marker_on_a_landmark_sits_on_that_landmark_in_the_picture_as_drawn(string name, float x, float z)
    {
        var picture = MapPicture.Make();
        const int N = MapPicture.Resolution;
        // MapPoint measures from the centre, so half the resolution is added below to count from
        // the top left corner.
        var map = Minimap.MapPoint(new Vector3(x, 0f, z), N);
        // The painter draws texture rows bottom up: screen row r from the top shows texture row N-1-r.
        int column = (int)(map.X + N / 2f), screenRow = (int)(map.Y + N / 2f);
        int row = N - 1 - screenRow;
        // Each pixel takes four bytes, with red, green and blue first.
        int at = (row * N + column) * 4;
        var drawn = Color.FromBytes(picture.Pixels[at], picture.Pixels[at + 1], picture.Pixels[at + 2]);
        Assert.True(MapPicture.ColorAt(new Vector2(x, z)) == drawn, $"{name}: the picture shows {drawn} under its marker");
        // The colour at the world's origin must differ, or a picture of one flat colour would
        // pass.
        Assert.NotEqual(MapPicture.ColorAt(Vector2.Zero), drawn);
    }

    /// <summary>
    /// Headings run clockwise from north. 90 degrees giving index 8 means steps of 11.25 degrees,
    /// so 354.5 is nearest to step 32, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0)]
    [InlineData(90f, 1f, 0f, 8)]
    [InlineData(180f, 0f, -1f, 16)]
    [InlineData(270f, -1f, 0f, 24)]
    [InlineData(354.5f, -0.0958f, 0.9954f, 0)]
    public void The_bear_marker_points_where_the_bear_faces(float heading, float fx, float fz, int arrow)
    {
        Assert.Equal(heading, Minimap.Heading(new Vector3(fx, 0f, fz)), 1);
        Assert.Equal(arrow, Minimap.ArrowIndex(heading));
        // The drawn point lies on the heading's side of the marker: north is texture "up" (rows grow north).
        var t = MapPicture.Arrow(heading);
        // Sums pixel centres weighted by alpha, the fourth byte, to find where the drawn shape has
        // its weight.
        Vector2 sum = Vector2.Zero, centre = new(t.Width / 2f, t.Height / 2f);
        float weight = 0f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float a = t.Pixels[(y * t.Width + x) * 4 + 3] / 255f;
                sum += new Vector2(x + 0.5f, y + 0.5f) * a;
                weight += a;
            }
        var lean = Vector2.Normalize(sum / weight - centre);
        // A dot product above 0.95 allows the lean to be about 18 degrees off the heading.
        Assert.True(Vector2.Dot(lean, new Vector2(fx, fz)) > 0.95f, $"marker leans {lean}");
    }

    [Fact]
    public void The_map_follows_the_bear_and_the_live_prey_and_the_key_enlarges_it()
    {
        var host = new GameplayHost(2);
        host.Step();
        host.Manager.OnPlay();
        host.Step();
        var map = host.Engine.Find("M_Map")!;
        var minimap = map.GetComponentInChildren<Minimap>()!;
        var bear = Human_Controller1.instance!.Transform;
        // The bear's marker is the last child, so the count of prey below stops one short of it.
        var bearMarker = minimap.Owner.GetChild(minimap.Owner.ChildCount - 1).GetComponent<UiRect>()!;
        Assert.Equal(Minimap.MapPoint(bear.Position, Minimap.SmallSize), bearMarker.Position);

        int preyShown = 0;
        for (int i = 0; i < minimap.Owner.ChildCount - 1; i++) if (minimap.Owner.GetChild(i).ActiveSelf) preyShown++;
        Assert.True(preyShown >= 2, $"{preyShown} prey shown");

        host.Engine.Input.SetKey(Minimap.ToggleKey, true);
        host.Step();
        // Released again so that the key is pressed for a single frame and the map toggles once.
        host.Engine.Input.SetKey(Minimap.ToggleKey, false);
        host.Step();
        Assert.True(minimap.IsLarge);
        Assert.Equal(new Vector2(Minimap.LargeSize, Minimap.LargeSize), minimap.picture!.Size);
        Assert.Equal(Minimap.MapPoint(bear.Position, Minimap.LargeSize), bearMarker.Position);
    }
}
