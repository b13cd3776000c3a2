using Grumbo.Game.autoplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Tests.gameplay;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.autoplay;

[Collection(GameStatics.Name)]
public class HumanHunterTests
{
    private static readonly Key[] ReadmeKeys = { Key.W, Key.S, Key.A, Key.D, Key.LeftShift };

    /// <summary>Watches, every frame, which keys are down and when the held set changes.</summary>
    private sealed class KeyWatch : Script
    {
        public readonly List<double> Changes = new();
        public readonly HashSet<Key> Seen = new();
        private string _last = "";

        protected override void OnFrame()
        {
            var held = new List<Key>();
            for (var k = Key.None + 1; k <= Key.F12; k++)
                if (Input.GetKey(k)) { held.Add(k); Seen.Add(k); }
            string now = string.Join(",", held);
            if (now != _last) Changes.Add(Clock.UnscaledTime);
            _last = now;
        }
    }

    // The level with one person, and the one with two fast deer, at a slow and a smooth frame rate.
    [Theory]
    [InlineData(1, 10)]
    [InlineData(1, 30)]
    [InlineData(8, 10)]
    [InlineData(8, 30)]
    public void It_wins_with_the_readme_keys_changed_at_most_four_times_a_second(int level, int fps)
    {
        var host = new GameplayHost(level);
        var bot = AutoplayBot.Attach(host.Engine, humanLimited: true);
        var watch = host.Engine.CreateObject("Watch").AddComponent<KeyWatch>();
        float dt = 1f / fps;
        for (int i = 0; i < fps * 120 && !bot.Finished; i++) host.Step(1, dt);

        Assert.True(bot.Won, $"level {level} at {fps} fps: not won");
        Assert.Subset(new HashSet<Key>(ReadmeKeys), watch.Seen);
        // Any five changes in a row span at least a second, less a frame of slack at either end.
        for (int i = 4; i < watch.Changes.Count; i++)
            Assert.True(watch.Changes[i] - watch.Changes[i - 4] >= 1.0 - 2.0 * dt,
                $"changes {i - 4}..{i} within {watch.Changes[i] - watch.Changes[i - 4]:F2} s");
    }
}
