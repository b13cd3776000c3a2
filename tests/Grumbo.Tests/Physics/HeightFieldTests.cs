/*
 * Checks how a height field turns stored samples into world heights and normals, and how it treats
 * bad input. Most tests build a small field directly and compare it with values worked out by
 * hand. The last one goes through a PhysicsScene, because a refused assignment shows up in the
 * engine's log and not as an exception.
 */
using System.Numerics;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

public class HeightFieldTests
{
    /// <summary>3 x 3 samples over 4 x 4 m from (10, 1, 20), heights 0..1 of 2 m.</summary>
    private static HeightField Field() => new(3, new Vector3(4f, 2f, 4f), new Vector3(10f, 1f, 20f), new[]
    {
        0f, 0.5f, 1f,
        0f, 0.5f, 1f,
        1f, 1f, 1f,
    });

    /// <summary>
    /// Samples are 2 m apart and stored row by row along x. At (11, 23) the point is mid-cell both
    /// ways: row 1 gives 0.25 and row 2 gives 1, so 0.625 x 2 m + 1 = 2.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 1f)]
    [InlineData(12f, 20f, 2f)]
    [InlineData(14f, 22f, 3f)]
    [InlineData(11f, 20f, 1.5f)]
    [InlineData(10f, 23f, 2f)]
    [InlineData(11f, 23f, 2.25f)]
    [InlineData(5f, 20f, 1f)]
    [InlineData(20f, 30f, 3f)]
    public void Sample_height_is_bilinear_between_samples_and_holds_the_edge_outside(float x, float z, float expected)
    {
        Assert.Equal(expected, Field().SampleHeight(x, z), 5);
    }

    [Fact]
    public void The_normal_leans_against_the_slope()
    {
        // The cell at (13, 23) has corner heights 1, 2, 2 and 2 m. Its middle rises 0.25 per metre
        // along both x and z, hence (-0.25, 1, -0.25).
        var f = Field();
        // First row rises 1 m over 2 m along x: normal (-1, 2, 0) normalised.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1f, 2f, 0f)), f.Normal(11f, 20f)) < 1e-5f);
        // Mid-cell of a twisted patch the cross term leans it both ways.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.25f, 1f, -0.25f)), f.Normal(13f, 23f)) < 1e-5f);
    }

    [Fact]
    public void Stored_values_out_of_range_read_as_the_nearest_bound()
    {
        // NaN reads as 0, like the negative value. HeightAt returns the 0..1 fraction, while
        // SampleHeight scales it by the 10 m height.
        var f = new HeightField(2, new Vector3(1f, 10f, 1f), Vector3.Zero, new[] { -3f, float.NaN, 7f, 0.5f });
        Assert.Equal(0f, f.HeightAt(0, 0));
        Assert.Equal(0f, f.HeightAt(1, 0));
        Assert.Equal(1f, f.HeightAt(0, 1));
        Assert.Equal(10f, f.SampleHeight(0f, 1f));
    }

    /// <summary>
    /// Holds functions instead of fields, so the constructor throws inside the test and not while
    /// the data is being listed.
    /// </summary>
    public static TheoryData<Func<HeightField>, string> BadFields => new()
    {
        { () => new HeightField(1, Vector3.One, Vector3.Zero), "at least 2 samples" },
        { () => new HeightField(3, new Vector3(0f, 1f, 1f), Vector3.Zero), "size" },
        { () => new HeightField(3, new Vector3(1f, float.NaN, 1f), Vector3.Zero), "size" },
        { () => new HeightField(3, Vector3.One, new Vector3(float.PositiveInfinity, 0f, 0f)), "origin" },
        { () => new HeightField(3, Vector3.One, Vector3.Zero, new float[8]), "needs 9 heights, not 8" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void Bad_fields_are_refused_with_the_reason(Func<HeightField> make, string reason)
    {
        // ThrowsAny also accepts classes derived from ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(make);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_terrain_collider_refuses_a_missing_field_and_keeps_its_own()
    {
        var s = new PhysicsScene();
        var t = s.Terrain(2, new Vector3(4f, 1f, 4f), Vector3.Zero);
        var field = t.HeightField;
        // The setter must not throw here: it logs the refusal and leaves the same field object in
        // place.
        t.HeightField = null!;
        Assert.Same(field, t.HeightField);
        Assert.True(s.LogSink.Contains("TerrainCollider on \"Terrain\": height field null is not allowed"));
    }
}
