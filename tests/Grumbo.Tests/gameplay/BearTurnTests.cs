using Grumbo.Game.characters;
using Grumbo.Platform.Input;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

/// <summary>A short tap of D in a level turns the bear by its turning speed for the time held, and no more once let go.</summary>
[Collection(GameStatics.Name)]
public class BearTurnTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(10)]
    public void A_third_of_a_second_of_D_turns_by_turn_speed_times_the_hold_and_stops_on_release(int fps)
    {
        var host = new GameplayHost(1);
        var bear = host.Play();
        var keys = host.Keys;
        float speed = bear.GetComponent<Human_Controller1>()!.turnSpeed;
        float start = bear.Transform.EulerAngles.Y;
        float dt = 1f / fps;
        int frames = (int)MathF.Round(0.35f * fps);

        keys.Press(Key.D);
        host.Step(frames, dt);
        keys.Release(Key.D);
        float atRelease = bear.Transform.EulerAngles.Y - start;
        host.Step(fps, dt);
        float later = bear.Transform.EulerAngles.Y - start;

        // Within one fixed physics step of the held time's turn.
        float step = speed * 0.02f;
        Assert.InRange(atRelease, speed * frames * dt - step, speed * frames * dt + step);
        Assert.Equal(atRelease, later, 3);
    }
}
