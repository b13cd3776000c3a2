/*
 * Checks which save folder DataDirectory.Resolve picks, with the environment passed in as a
 * function so that a test need not change the process's own variables.
 */
using Grumbo.Platform.Persistence;

namespace Grumbo.Tests.Persistence;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/games/grumbo-save", "/xdg", "/home/p", "/games/grumbo-save")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/grumbo")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/grumbo")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/grumbo")]
    [InlineData("", null, "/home/p", "/home/p/.local/share/grumbo")]
    public void The_flag_wins_then_an_absolute_xdg_folder_then_home(string? flag, string? xdg, string home, string expected)
    {
        // A name other than these two reads as null, like a variable that is not set.
        string? GetEnv(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(expected, DataDirectory.Resolve(flag, GetEnv));
    }
}
