/*
 * Checks the file log sink and the thinning of repeated hook failures. The first two tests open
 * sinks on real paths inside a temporary folder and then read the files or the error text. The
 * third lets two failing scripts throw through a stepped host and counts the lines its in-memory
 * sink caught.
 */
using Grumbo.Platform.Core;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Each_start_keeps_the_previous_log_as_dot_1()
    {
        using var folder = new TempFolder();
        string path = folder.File("grumbo.log");
        // Three runs are one more than the files kept: run 2 moves run 1's log to .1, and run 3
        // replaces that with run 2's. The sink is disposed at the end of each pass, so the file is
        // closed before the next start renames it.
        for (int run = 1; run <= 3; run++)
        {
            using var sink = FileLogSink.TryOpen(path, out string? error);
            Assert.Null(error);
            sink!.Write(LogLevel.Error, "run " + run);
        }

        Assert.Equal("[error] run 3\n", File.ReadAllText(path).ReplaceLineEndings("\n"));
        Assert.Equal("[error] run 2\n", File.ReadAllText(path + ".1").ReplaceLineEndings("\n"));
        Assert.Equal(["grumbo.log", "grumbo.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_log_path_that_is_no_regular_file_is_refused_without_blocking()
    {
        using var folder = new TempFolder();
        string path = folder.File("grumbo.log");
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else
        {
            // Opening a FIFO for writing normally waits for a reader, so a sink that opened it
            // blindly would hang here instead of failing.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }

        Assert.Null(FileLogSink.TryOpen(path, out string? error));
        Assert.Contains(OperatingSystem.IsWindows() ? "a folder" : "a FIFO", error);
    }

    private sealed class Failing : Script
    {
        public string Message = "broken";

        protected override void OnFrame() => throw new InvalidOperationException(Message);
    }

    [Fact]
    public void A_hook_failing_every_frame_is_logged_three_times_then_once_a_second_with_a_count()
    {
        var host = new TestHost();
        var failing = host.Add<Failing>("boat");
        host.Add<Failing>("car");

        // 2.5 s at 60 frames a second: 150 failures of each.
        host.Step(150);

        string[] boat = host.LogSink.Lines.Where(l => l.Contains("\"boat\"", StringComparison.Ordinal)).ToArray();
        // Failures 1 to 3 are written, then 63 and 123. Each of those two stands for the 59 before
        // it (4 to 62, 64 to 122).
        Assert.Equal(3 + 2, boat.Length);
        Assert.All(boat.Take(3), l => Assert.DoesNotContain("more)", l));
        // The fourth line comes a second after the third and counts the ones left out between.
        Assert.EndsWith("(59 more)", boat[3]);
        Assert.EndsWith("(59 more)", boat[4]);
        Assert.Equal(5, host.LogSink.Lines.Count(l => l.Contains("\"car\"", StringComparison.Ordinal)));

        // Another failure of the same hook is news: it is written at once.
        failing.Message = "broken differently";
        // This is failure 151, only 28 frames after the last line, so an unchanged message would
        // have stayed unwritten.
        host.Step();
        Assert.Contains(host.LogSink.Lines, l => l.Contains("broken differently", StringComparison.Ordinal) && !l.Contains("more)"));
    }
}
