using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Tests.Rendering;

namespace Grumbo.Tests.gameplay;

public class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_builds_and_draws_every_kind_of_pass_without_a_complaint()
    {
        var f = new RenderFixture();
        GameScenes.AddAll(f.Engine.Scenes);
        f.Engine.Scenes.StartWith(f.Engine.Scenes.IndexOf(ShowcaseScene.Name));
        f.Engine.RunFrames(3, 1f / 60f);

        var drawn = f.Frame();

        Assert.DoesNotContain(f.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(new[] { "Overhead Camera", "Main Camera" }, drawn.Views.ConvertAll(v => v.Camera.Name));
        Assert.NotNull(drawn.Views[0].Target);
        foreach (var pass in new[] { DrawPass.Opaque, DrawPass.Transparent, DrawPass.Projected })
            Assert.Contains(drawn.Draws, d => d.Pass == pass);
        Assert.Contains(drawn.Draws, d => d.Material.MainTexture == drawn.Views[0].Target);
        Assert.True(f.Rendering.Fog.Enabled);
        Assert.NotNull(f.Rendering.MainCamera);
    }
}
