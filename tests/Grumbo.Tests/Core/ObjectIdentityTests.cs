/*
 * Checks how an engine numbers its objects and components, which objects its searches return, and
 * how vectors without a usable direction are normalised. The first two tests build small scenes in
 * a test host and query the engine. The theory calls the vector helper directly and needs no
 * engine.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Core;

public class ObjectIdentityTests
{
    private sealed class Plain : Script { }

    [Fact]
    public void Objects_and_components_have_distinct_ids_per_engine()
    {
        var host = new TestHost();
        var a = host.Create("a");
        var s = a.AddComponent<Plain>();
        var b = host.Create("b");
        // Transforms take ids from the same count as objects and scripts, so two objects and one
        // script make five ids.
        int[] ids = { a.InstanceId, a.Transform.InstanceId, s.InstanceId, b.InstanceId, b.Transform.InstanceId };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);

        // A second engine counts on its own: ids say nothing across engines.
        var other = new TestHost().Create("a");
        Assert.Equal(a.InstanceId, other.InstanceId);
    }

    [Fact]
    public void Hidden_objects_are_left_out_of_name_and_tag_searches()
    {
        var host = new TestHost();
        var hidden = host.Create("Mirror Refl Camera");
        hidden.Tag = "MainCamera";
        var child = host.Create("lens", hidden);
        child.Tag = "lens";
        // The marks are set after the child exists and the tags are given, so hiding has to affect
        // objects already searchable. The child has no marks of its own: it drops out of the
        // searches through its parent.
        hidden.Marks = ObjectMarks.Hidden | ObjectMarks.NotSaved;
        var seen = host.Create("Mirror Refl Camera");
        seen.Tag = "MainCamera";

        Assert.Same(seen, host.Engine.Find("Mirror Refl Camera"));
        Assert.Same(seen, host.Engine.FindWithTag("MainCamera"));
        Assert.Null(host.Engine.Find("lens"));
        Assert.Null(host.Engine.FindWithTag("lens"));
        var all = new List<SceneObject>();
        host.Engine.FindAllWithTag("MainCamera", all);
        Assert.Equal(new[] { seen }, all);
        var oneByOne = new List<SceneObject>();
        foreach (var o in host.Engine.ObjectsWithTag("MainCamera")) oneByOne.Add(o);
        Assert.Equal(all, oneByOne);
        Assert.False(host.Engine.ObjectsWithTag("no such tag").MoveNext());
        Assert.True(child.ActiveInHierarchy);    // hidden is not inactive

        // NotSaved alone does not hide. Both objects now match the name, and the one created first
        // is returned.
        hidden.Marks = ObjectMarks.NotSaved;
        Assert.Same(hidden, host.Engine.Find("Mirror Refl Camera"));
    }

    /// <summary>
    /// The cut-off for a zero result lies between lengths 1e-7 and 2e-5: the first gives zero, the
    /// second a full unit vector. NaN and infinite input give zero as well.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Normalised => new()
    {
        { new Vector3(3f, 0f, 4f), new Vector3(0.6f, 0f, 0.8f) },
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(1e-7f, 0f, 0f), Vector3.Zero },
        { new Vector3(float.NaN, 1f, 0f), Vector3.Zero },
        { new Vector3(float.PositiveInfinity, 0f, 0f), Vector3.Zero },
        { new Vector3(0f, -2e-5f, 0f), new Vector3(0f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Normalised))]
    public void Normalising_never_gives_NaN(Vector3 v, Vector3 expected)
    {
        var n = VectorMath.NormalizeOrZero(v);
        Assert.Equal(expected.X, n.X, 5);
        Assert.Equal(expected.Y, n.Y, 5);
        Assert.Equal(expected.Z, n.Z, 5);
        // Dropping Y can leave nothing to normalise, as with (0, -2e-5, 0), so the flat overload
        // is checked for NaN only.
        var flat = VectorMath.NormalizeOrZero(new Vector2(v.X, v.Z));
        Assert.False(float.IsNaN(flat.X) || float.IsNaN(flat.Y));
    }
}
