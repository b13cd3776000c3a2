using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

/// <summary>What looks like contact with the bear's jaws, head or chest is a bite; a step clear of it is not.</summary>
[Collection(GameStatics.Name)]
public class BiteReachTests
{
    // Where the person stands, in metres from the bear's feet: across (right) and along its heading.
    [Theory]
    [InlineData("in front of the nose", 0f, 2.2f, true)]
    [InlineData("beside the jaws", 1.0f, 1.4f, true)]
    [InlineData("against the chest, left", -1.05f, 0.3f, true)]
    [InlineData("under the running bear's front", 0.3f, 0.6f, true)]
    [InlineData("an arm's length past the nose", 0f, 2.7f, false)]
    [InlineData("a step off the flank", 1.6f, 0.4f, false)]
    [InlineData("behind the rump", 0f, -1.7f, false)]
    public void Contact_with_the_front_of_the_bear_bites(string where, float across, float along, bool bitten)
    {
        var host = new GameplayHost(1);
        host.Step();
        var bear = Human_Controller1.instance!.Transform;
        var group = host.Manager.levels[0];
        var prey = new List<Controller>();
        group.GetComponentsInChildren(prey);
        var person = prey[0];
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, bear.Forward));
        var at = bear.Position + right * across + bear.Forward * along;
        person.Transform.Position = at with { Y = bear.Position.Y };
        host.Step(3);

        Assert.True(bitten == person.isDied, $"{where}: bitten {person.isDied}");
    }
}
