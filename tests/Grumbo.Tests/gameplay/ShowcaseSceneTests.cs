/*
 * Loads the showcase scene into a render fixture, runs three frames to let it settle, then
 * captures one frame and inspects its views and draw list. The order of the views matters, because
 * a reflection has to be drawn before the camera that shows it.
 */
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

        // A single log entry of any level but Info fails the test.
        Assert.DoesNotContain(f.Log.Entries, e => e.Level != LogLevel.Info);
        // Each camera that sees the pond renders its reflection first.
        var views = drawn.Views.ConvertAll(v => v.Camera.Name);
        Assert.Equal(4, views.Count);
        // Both ids may be negative, hence the optional minus signs.
        Assert.Matches(@"^Mirror Refl Camera id-?\d+ for -?\d+$", views[0]);
        Assert.Equal("Overhead Camera", views[1]);
        Assert.Matches(@"^Mirror Refl Camera id-?\d+ for -?\d+$", views[2]);
        Assert.Equal("Main Camera", views[3]);
        Assert.NotNull(drawn.Views[1].Target);
        foreach (var pass in new[] { DrawPass.Opaque, DrawPass.Transparent, DrawPass.Projected })
            Assert.Contains(drawn.Draws, d => d.Pass == pass);
        // The overhead view's target has to turn up as some material's main texture, which proves
        // the picture is used.
        Assert.Contains(drawn.Draws, d => d.Material.MainTexture == drawn.Views[1].Target);
        Assert.True(f.Rendering.Fog.Enabled);
        Assert.NotNull(f.Rendering.MainCamera);
    }
}
