using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;

namespace Grumbo.Tests.Persistence;

public sealed class EngineStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grumbo-engine-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class Saver : Script
    {
        protected override void OnFirstFrame()
        {
            Preferences.SetInt("Coins", Preferences.GetInt("Coins") + 200);
            Preferences.SetFloat("Sounds", 1f);
        }
    }

    [Fact]
    public void What_one_engine_stores_the_next_engine_on_the_same_folder_reads()
    {
        for (int run = 1; run <= 2; run++)
        {
            var log = new Log();
            var host = new TestHost(Preferences.Open(_dir, log));
            host.Add<Saver>();
            host.Step();
            Assert.Equal(200 * run, host.Engine.Preferences.GetInt("Coins"));
        }
        var reader = Preferences.Open(_dir, new Log());
        Assert.Equal(400, reader.GetInt("Coins"));
        Assert.Equal(1f, reader.GetFloat("Sounds"));
        Assert.Equal(0, reader.GetInt("Sounds"));
    }
}
