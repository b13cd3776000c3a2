/*
 * Checks that DurableFile swaps a file's content cleanly and tells by its result whether a folder
 * flush took effect.
 */
using Grumbo.Platform.Persistence;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Persistence;

public sealed class DurableFileTests
{
    [Fact]
    public void The_folder_flush_reaches_the_system_outside_windows_and_never_throws()
    {
        using var folder = new TempFolder();

        Assert.Equal(!OperatingSystem.IsWindows(), DurableFile.FlushFolder(folder.Path));
        // A missing folder gives false, not an exception.
        Assert.False(DurableFile.FlushFolder(folder.File("missing")));
    }

    [Fact]
    public void Replace_leaves_only_the_new_content_and_no_temporary_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("data.json");
        File.WriteAllText(path, "old");

        DurableFile.Replace(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        // Listing the whole folder catches a leftover under whatever name.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }
}
