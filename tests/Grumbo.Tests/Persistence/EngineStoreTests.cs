/*
 * Checks preferences as a running engine uses them: a script changes values during a frame, and
 * the host's step leads to the write. The store is opened on a temporary folder and handed to a
 * TestHost, which runs the frames. The second test watches the on-screen notice that appears when
 * the store cannot save.
 */
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Persistence;

public sealed class EngineStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A success step: two keys in one frame, each read back at once.</summary>
    private sealed class Saver : Script
    {
        public (int Coins, int Level) ReadBack;

        protected override void OnFirstFrame()
        {
            // Adding to what was read makes the second run reach 400 and 2 only if the first run's
            // values came back from disk.
            Preferences.SetInt("Coins", Preferences.GetInt("Coins") + 200);
            Preferences.SetInt("level", Preferences.GetInt("level") + 1);
            Preferences.SetFloat("Sounds", 1f);
            ReadBack = (Preferences.GetInt("Coins"), Preferences.GetInt("level"));
        }
    }

    [Fact]
    public void A_frame_s_changes_land_in_one_write_and_the_next_engine_on_the_folder_reads_them()
    {
        for (int run = 1; run <= 2; run++)
        {
            // Disposed at the end of each pass, which lets go of the folder before the next store
            // opens it.
            using var preferences = Preferences.Open(_folder.Path, new Log());
            var host = new TestHost(preferences);
            var saver = host.Add<Saver>();
            host.Step();
            Assert.Equal((200 * run, run), saver.ReadBack);
            // Three values set in the frame, one write.
            Assert.Equal(1, preferences.DiskWrites);
            host.Step();
            // A frame without changes writes nothing.
            Assert.Equal(1, preferences.DiskWrites);
        }
        using var reader = Preferences.Open(_folder.Path, new Log());
        Assert.Equal((400, 2), (reader.GetInt("Coins"), reader.GetInt("level")));
        Assert.Equal(1f, reader.GetFloat("Sounds"));
    }

    [Fact]
    public void While_saving_is_off_the_notice_is_on_screen_a_while_in_real_time_and_again_on_each_new_scene()
    {
        // A folder in the file's place cannot be opened as a file, which turns saving off.
        Directory.CreateDirectory(_folder.File(Preferences.FileName));
        using var preferences = Preferences.Open(_folder.Path, new Log());
        var host = new TestHost(preferences);
        var notice = host.Engine.Rendering.Overlays.OfType<PreferencesNotice>().Single();
        // With game time stopped, the notice can only run out if it counts real time.
        host.Engine.Clock.TimeScale = 0f;

        host.Step();
        Assert.True(notice.Showing);
        host.Engine.RunFrames(11 * 60, TestHost.Dt);
        Assert.False(notice.Showing);

        host.Engine.Scenes.Load("test");
        host.Step(2);
        Assert.True(notice.Showing);
    }
}
