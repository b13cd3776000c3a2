/*
 * Checks that scripts made ahead in blocks behave as if built by a plain new. A counting script
 * shows when constructors and field initialisers run, a theory asks the shell factory directly
 * which types it serves, and two throwing scripts compare failure with and without a block. The
 * small script classes differ in the hooks, finaliser or constructor that decide their path.
 */
using System.Reflection;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Core;

public class ScriptShellsTests
{
    private sealed class Counted : Script
    {
        public static int Made;
        public readonly int Order;
        public List<int> Items = new() { 1 };
        public float Speed = 7f;

        public Counted() => Order = ++Made;

        /// <summary>
        /// Having this hook is what makes the type eligible for a block; it also shows that the
        /// engine calls the finished object.
        /// </summary>
        protected override void OnFrame() => Items.Add(Order);
    }

    private sealed class CreatedOnly : Script
    {
        protected override void OnCreated() { }
    }

    private sealed class Finalised : Script
    {
        ~Finalised() { }

        protected override void OnFrame() { }
    }

    private sealed class RefusesInBlock : Script
    {
        public RefusesInBlock() => throw new InvalidOperationException("no");

        protected override void OnFrame() { }
    }

    private sealed class RefusesPlain : Script
    {
        public RefusesPlain() => throw new InvalidOperationException("no");
    }

    [Fact]
    public void A_script_from_a_block_is_constructed_when_it_is_added_as_new_would_construct_it()
    {
        var host = new TestHost();
        // The counter is static and outlives a single test, so the checks count from its present
        // value and not from zero.
        int before = Counted.Made;
        var made = new List<Counted>();
        // Blocks of 1, 2 and 4: the constructors run one at a time, in the order asked, never for a spare.
        for (int i = 0; i < 7; i++)
        {
            made.Add(host.Add<Counted>());
            Assert.Equal(before + i + 1, Counted.Made);
        }
        Assert.Equal(Enumerable.Range(before + 1, 7), made.Select(c => c.Order));
        Assert.All(made, c => Assert.Equal(7f, c.Speed));
        // Lists compare by reference here, so seven distinct ones show that the initialisers ran
        // separately for each script and no list is shared.
        Assert.Equal(7, made.Select(c => c.Items).Distinct().Count());
        host.Step();
        // One frame appends the script's own number once: the third script made after a count of 0
        // holds 1, 3.
        Assert.All(made, c => Assert.Equal(new[] { 1, c.Order }, c.Items));
    }

    [Theory]
    [InlineData(typeof(Counted), true)]
    [InlineData(typeof(CreatedOnly), false)] // no per-frame hook: no loop walks it
    [InlineData(typeof(Finalised), false)]   // a spare shell would be finalised unconstructed
    [InlineData(typeof(Transform), false)]   // not a script (transforms have blocks of their own)
    [InlineData(typeof(Grumbo.Platform.Navigation.NavigationAgent), true)] // a platform component a stage walks
    [InlineData(typeof(Grumbo.Platform.Audio.AudioSource), false)]         // one no stage walks
    public void Only_scripts_with_a_per_frame_hook_and_walked_platform_components_come_from_blocks(Type type, bool fromBlock)
    {
        // Null is the factory's answer for a type it does not serve.
        var made = ScriptShells.TryCreate(type);
        Assert.Equal(fromBlock, made != null);
        if (made != null) Assert.IsType(type, made);
    }

    [Fact]
    public void A_throwing_constructor_fails_the_add_the_same_way_from_a_block_or_not()
    {
        var host = new TestHost();
        var obj = host.Create("o");
        foreach (var add in new Action[] { () => obj.AddComponent<RefusesInBlock>(), () => obj.AddComponent<RefusesPlain>() })
        {
            // The constructor's own exception arrives wrapped, as reflection does it, and both
            // paths must wrap it alike so that callers can handle one form.
            var e = Assert.Throws<TargetInvocationException>(add);
            Assert.IsType<InvalidOperationException>(e.InnerException);
        }
        Assert.Equal(1, obj.ComponentCount); // the transform only
    }
}
