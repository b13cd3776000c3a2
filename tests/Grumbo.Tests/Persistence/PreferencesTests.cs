/*
 * Checks the Preferences store against real files in a temporary folder: what is written and when,
 * what is salvaged from a damaged file, and what happens when saving is impossible. Open and
 * Reopen create the stores, record them in _open and share one log and one clock, _now, which a
 * test moves by hand. Values live in memory and reach the disk at Flush or Dispose, so a test
 * flushes before it looks at the file. Reopen plays a new launch, and the log is read afterwards
 * to see that trouble was reported, and reported once.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The start value of _now as it appears in the name of a file set aside; the two must be
    /// changed together.
    /// </summary>
    private const string StampedSuffix = ".corrupt-20240102T030405Z";

    private readonly TempFolder _folder = new();
    private readonly TestLog _log = new();
    /// <summary>
    /// Stores still to be closed at the end of the test.
    /// </summary>
    private readonly List<Preferences> _open = new();
    /// <summary>
    /// Stands still unless a test moves it, which makes stamped names and waiting times
    /// predictable.
    /// </summary>
    private DateTime _now = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private string PrefsPath => _folder.File(Preferences.FileName);

    public void Dispose()
    {
        // Stores are closed before the folder is deleted, since an open one holds the folder's
        // lock file and may still have changes to write.
        foreach (var preferences in _open) preferences.Dispose();
        _folder.Dispose();
    }

    private Preferences Open(string? folder = null)
    {
        var preferences = Preferences.Open(folder ?? _folder.Path, _log.Log, () => _now);
        _open.Add(preferences);
        return preferences;
    }

    /// <summary>What a later launch finds: the store closed, a fresh one opened on the same folder.</summary>
    private Preferences Reopen(Preferences preferences)
    {
        // Disposing writes what is pending and releases the folder. Opening first would make the
        // new store a second copy, which may read but not save.
        preferences.Dispose();
        _open.Remove(preferences);
        // The folder comes from the store's own path, so this also works for a test that opened
        // another folder than _folder.
        return Open(Path.GetDirectoryName(preferences.FilePath));
    }

    /// <summary>
    /// Leaves out the lock file, which an open store keeps there, and sorts the names so they can
    /// be compared with a fixed list.
    /// </summary>
    private string[] FolderEntries() =>
        Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName).Order().ToArray()!;

    [Fact]
    public void Values_survive_into_the_next_launch_on_the_same_folder()
    {
        // Three levels that do not exist yet; opening the store has to create them.
        string folder = Path.Combine(_folder.Path, "not", "there", "yet");
        // Values that a careless text form would lose: negative zero, the smallest positive float,
        // both extremes, the smallest normal float, and 2^24, above which floats no longer hold
        // every whole number.
        float[] floats = [0.1f, 1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-7f, 16777216f, 1.17549435E-38f];
        var first = Open(folder);
        first.SetInt("Coins", 50);
        // Differs from the key before only in case and must stay a separate entry.
        first.SetInt("coins", -7);
        first.SetInt("level", int.MaxValue);
        first.SetInt("low", int.MinValue);
        first.SetInt("Bear \"Brun\" ünï", 1);
        for (int i = 0; i < floats.Length; i++) first.SetFloat("f" + i, floats[i]);
        first.SetFloat("Sounds", 0.5f);
        // Replaces the float just stored under the same key, so after reopening the float reads 0.
        first.SetInt("Sounds", 3);

        var second = Reopen(first);

        Assert.Equal(first.FilePath, second.FilePath);
        Assert.Equal(50, second.GetInt("Coins"));
        Assert.Equal(-7, second.GetInt("coins"));
        Assert.Equal(int.MaxValue, second.GetInt("level"));
        Assert.Equal(int.MinValue, second.GetInt("low"));
        Assert.Equal(1, second.GetInt("Bear \"Brun\" ünï"));
        // Bits are compared because -0f == 0f, so comparing values would not notice a lost sign.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(second.GetFloat("f" + i)));
        Assert.Equal(3, second.GetInt("Sounds"));
        Assert.Equal(0f, second.GetFloat("Sounds"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Missing_keys_read_zero_and_a_key_holds_one_type_at_a_time()
    {
        var preferences = Preferences.InMemory();
        Assert.Equal(0, preferences.GetInt("level"));
        Assert.Equal(0f, preferences.GetFloat("level"));
        // The two reads before this did not create the key.
        Assert.False(preferences.HasKey("level"));

        preferences.SetInt("Sounds", 3);
        Assert.True(preferences.HasKey("Sounds"));
        Assert.Equal(0f, preferences.GetFloat("Sounds"));
        Assert.False(preferences.HasKey("sounds"));

        preferences.SetFloat("Sounds", 0.75f);
        Assert.Equal(0, preferences.GetInt("Sounds"));
        Assert.Equal(0.75f, preferences.GetFloat("Sounds"));

        preferences.SetInt("Sounds", 3);
        preferences.Flush();
        // The 0.75 was discarded when the int took the key over; it does not come back.
        Assert.Equal(0f, preferences.GetFloat("Sounds"));
        Assert.Equal("", preferences.FilePath);
        Assert.Equal(0, preferences.DiskWrites);
        Assert.Null(preferences.Notice);
    }

    [Fact]
    public void Changes_are_written_together_at_a_flush_and_only_when_something_changed()
    {
        var preferences = Open();
        preferences.SetInt("level", 3);
        preferences.SetInt("Coins", 250);

        // Read at once from memory; nothing on disk before the flush.
        Assert.Equal((3, 250), (preferences.GetInt("level"), preferences.GetInt("Coins")));
        Assert.False(File.Exists(PrefsPath));

        preferences.Flush();
        Assert.Equal(1, preferences.DiskWrites);
        Assert.Contains("\"Coins\": 250", File.ReadAllText(PrefsPath));

        // The value is already 250, so this is no change, and neither is the second 1f below.
        preferences.SetInt("Coins", 250);
        preferences.SetFloat("Sounds", 1f);
        preferences.SetFloat("Sounds", 1f);
        preferences.Flush();
        preferences.Flush();
        // The first write held level and Coins, the second added Sounds; the extra Flush had
        // nothing to do.
        Assert.Equal(2, preferences.DiskWrites);

        // -0 is a different float to the file, though it equals 0; the same number as the other type is a change.
        preferences.SetFloat("Sounds", -0f);
        preferences.Flush();
        preferences.SetInt("Sounds", 0);
        preferences.Flush();
        // One more write for the sign of zero and one for the change of type.
        Assert.Equal(4, preferences.DiskWrites);
        Assert.Equal([Preferences.FileName], FolderEntries());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_with_one_line_and_the_old_value_kept(float value)
    {
        var preferences = Open();
        preferences.SetFloat("Sounds", 0.5f);

        preferences.SetFloat("Sounds", value);

        Assert.Equal(0.5f, preferences.GetFloat("Sounds"));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("\"Sounds\"", entry.Line);
        Assert.Contains("keeping 0.5", entry.Line);
        // The refused value must not reach the file either, where JSON has no number for it.
        Assert.Equal(0.5f, Reopen(preferences).GetFloat("Sounds"));
    }

    [Fact]
    public void The_file_is_indented_json_with_ints_and_floats_in_ordinal_key_order()
    {
        var preferences = Open();
        preferences.SetInt("level", 3);
        preferences.SetInt("Coins", 50);
        preferences.SetFloat("a", 0.1f);
        preferences.SetFloat("Sounds", 1f);
        preferences.Flush();

        // Ordinal order puts capitals before small letters, hence Sounds before a. The float 1 is
        // written as 1.0, and the blank last line stands for the newline that ends the file.
        const string Expected = """
            {
              "ints": {
                "Coins": 50,
                "level": 3
              },
              "floats": {
                "Sounds": 1.0,
                "a": 0.1
              }
            }

            """;
        // The literal takes its line endings from the source file, which may be checked out with
        // CRLF; the store is expected to write \n on every system.
        Assert.Equal(Expected.ReplaceLineEndings("\n"), File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// The truncated text has a readable level in it, but text that does not parse as a whole
    /// yields nothing.
    /// </summary>
    public static TheoryData<string, string> UnparsableFiles => new()
    {
        { "garbage", "this is not json" },
        { "truncated", "{\"ints\": {\"level\": 5, \"Coins\": 5" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(UnparsableFiles))]
    public void A_file_that_is_no_json_is_set_aside_reported_once_and_the_store_starts_empty(string kind, string content)
    {
        File.WriteAllText(PrefsPath, content);

        var preferences = Open();

        string aside = PrefsPath + StampedSuffix;
        Assert.Equal(content, File.ReadAllText(aside));
        // The read also proves that a fresh file already stands at the old path, since a missing
        // one would throw.
        Assert.DoesNotContain("level", File.ReadAllText(PrefsPath));
        AssertOneLine(LogLevel.Warning, PrefsPath, aside, "empty");
        Assert.False(preferences.HasKey("level"), kind);

        preferences.SetInt("Bike", 2);
        var reopened = Reopen(preferences);
        Assert.Equal(2, reopened.GetInt("Bike"));
        // Still the one line from the first open: the second finds a good file and has nothing to
        // report.
        Assert.Single(_log.Entries);
    }

    // Each file holds the valid level 5 beside one entry that cannot be used (or text that needs care).
    public static TheoryData<string, string, string> FilesWithBadEntries => new()
    {
        { "an int as a string", """{"ints": {"level": 5, "Coins": "400"}}""", "ints \"Coins\" (\"400\", not a 32-bit integer)" },
        { "an int with an exponent", """{"ints": {"level": 5, "Coins": 4e2}}""", "ints \"Coins\" (4e2, not a 32-bit integer)" },
        { "an int beyond 32 bits", """{"ints": {"level": 5, "Coins": 2147483648}}""", "ints \"Coins\"" },
        { "a fraction in ints", """{"ints": {"level": 5, "Coins": 1.5}}""", "ints \"Coins\" (1.5" },
        { "null in floats", """{"ints": {"level": 5}, "floats": {"Sounds": null}}""", "floats \"Sounds\" (null, not a finite float)" },
        { "a float beyond float range", """{"ints": {"level": 5}, "floats": {"Sounds": 1e39}}""", "floats \"Sounds\" (1e39" },
        { "floats not an object", """{"ints": {"level": 5}, "floats": 3}""", "\"floats\" (3, not an object)" },
        { "a key of both types", """{"ints": {"level": 5}, "floats": {"level": 1.0}}""", "floats \"level\" (also stored as an int)" },
        { "an unknown member", """{"ints": {"level": 5}, "version": 2}""", "\"version\" (unknown)" },
        { "a comment", "{\"ints\": {\"level\": 5 // mine\n}}", "comments or trailing commas" },
        { "a trailing comma", """{"ints": {"level": 5,}}""", "comments or trailing commas" },
    };

    /// <summary>
    /// One bad entry costs only itself. 2147483648 is one more than an int can hold, 1e39 is above
    /// the largest float of about 3.4e38, and a key stored as both types keeps its int. The third
    /// argument is the text by which the log must name the entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesWithBadEntries))]
    public void Bad_entries_are_dropped_by_name_the_good_ones_kept_and_the_original_set_aside(string kind, string content, string named)
    {
        File.WriteAllText(PrefsPath, content);

        var preferences = Open();

        Assert.Equal(5, preferences.GetInt("level"));
        // The file set aside is the original as it was, so a dropped value can still be looked up
        // there.
        Assert.Equal(content, File.ReadAllText(PrefsPath + StampedSuffix));
        AssertOneLine(LogLevel.Warning, named, PrefsPath + StampedSuffix);
        Assert.True(preferences.SavingEnabled, kind);
        // The salvaged content is on disk at once, so the next launch reads it without complaint.
        Assert.Equal(5, Reopen(preferences).GetInt("level"));
        Assert.Single(_log.Entries);
    }

    [Theory]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-16 without a byte-order mark")]
    public void Utf16_text_is_read_and_rewritten_as_utf8(string encoding)
    {
        string text = """{"ints": {"level": 5}, "floats": {"Sounds": 1.0}}""";
        // The last case has no mark at its start, so the encoding has to be told from the bytes
        // themselves.
        byte[] bytes = encoding switch
        {
            "utf-16" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            "utf-16BE" => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)],
            _ => Encoding.Unicode.GetBytes(text),
        };
        File.WriteAllBytes(PrefsPath, bytes);

        var preferences = Open();

        Assert.Equal((5, 1f), (preferences.GetInt("level"), preferences.GetFloat("Sounds")));
        AssertOneLine(LogLevel.Warning, "UTF-16");
        Assert.Contains("\"level\": 5", File.ReadAllText(PrefsPath, Encoding.UTF8), StringComparison.Ordinal);
        // Compared as bytes, since reading as text would hide a change of encoding.
        Assert.Equal(bytes, File.ReadAllBytes(PrefsPath + StampedSuffix));
    }

    [Fact]
    public void A_top_level_that_is_no_object_keeps_nothing_but_is_set_aside()
    {
        // Valid JSON, unlike the unparsable files, but with no named entries to salvage.
        File.WriteAllText(PrefsPath, "[1, 2]");

        var preferences = Open();

        Assert.False(preferences.HasKey("level"));
        AssertOneLine(LogLevel.Warning, "the top level ([1, 2], not an object)");
        Assert.Equal("[1, 2]", File.ReadAllText(PrefsPath + StampedSuffix));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_get_a_counter()
    {
        // _now does not move, so the three copies want the same name: the first gets it plain and
        // the later ones get -1 and -2. Overwriting would lose an earlier original.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "bad " + i);
            // The store stays in _open and is disposed again at the end of the test, so Dispose
            // has to bear a second call.
            Open().Dispose();
        }

        Assert.Equal("bad 0", File.ReadAllText(PrefsPath + StampedSuffix));
        Assert.Equal("bad 1", File.ReadAllText(PrefsPath + StampedSuffix + "-1"));
        Assert.Equal("bad 2", File.ReadAllText(PrefsPath + StampedSuffix + "-2"));
    }

    /// <summary>
    /// Named pipes and /dev/zero are left out on Windows.
    /// </summary>
    public static TheoryData<string> OpenFailures => OperatingSystem.IsWindows()
        ? new() { "folder", "too large" }
        : new() { "folder", "too large", "fifo", "device link" };

    [Theory]
    [MemberData(nameof(OpenFailures))]
    public void A_file_that_cannot_be_opened_is_never_moved_or_written_and_saving_goes_off(string kind)
    {
        // The large file is valid JSON padded with spaces past the limit, so size alone rules it
        // out. Opening a pipe for reading waits for a writer, and /dev/zero has no end, so a plain
        // read of either would hang.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(PrefsPath); break;
            case "too large": File.WriteAllText(PrefsPath, "{\"ints\": {\"level\": 5}}" + new string(' ', SmallFile.MaxBytes)); break;
            case "fifo": MakeFifo(PrefsPath); break;
            case "device link": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
        }
        // Taken before the store is opened, to show later that nothing was moved, added or
        // removed.
        var before = FolderEntries();
        var watch = Stopwatch.StartNew();

        var preferences = Open();

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "opening must not block");
        Assert.False(preferences.SavingEnabled);
        AssertOneLine(LogLevel.Error, PrefsPath, "cannot be opened", "saving is off");
        Assert.Contains("Progress will not be saved", preferences.Notice);
        // A change that cannot be saved; it makes Dispose log that values were lost.
        preferences.SetInt("level", 9);
        preferences.Flush();
        preferences.Dispose();
        Assert.Equal(before, FolderEntries());
        Assert.Equal(0, preferences.DiskWrites);
        Assert.Contains(_log.Entries, e => e.Line.Contains("were not saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Root passes over permission bits, so these cases mean nothing when run as root.
    /// </summary>
    [NotAsRootTheory]
    [InlineData(UnixFileMode.None, "cannot be opened")]
    [InlineData(UnixFileMode.UserRead, "cannot be written")]
    [UnsupportedOSPlatform("windows")]
    public void A_file_without_read_or_write_permission_keeps_its_content_and_saving_goes_off(UnixFileMode mode, string said)
    {
        File.WriteAllText(PrefsPath, "{\"ints\": {\"level\": 5}}");
        File.SetUnixFileMode(PrefsPath, mode);

        var preferences = Open();
        // A read-only file still gives its progress; an unreadable one gives none, but is kept.
        Assert.Equal(mode == UnixFileMode.UserRead ? 5 : 0, preferences.GetInt("level"));
        preferences.SetInt("level", 6);
        preferences.Dispose();

        Assert.False(preferences.SavingEnabled);
        // The first entry comes from opening the store; Dispose may add another about the lost
        // change.
        Assert.Contains(said, _log.Entries[0].Line);
        // The bits must be given back before the test itself can read the file.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"ints\": {\"level\": 5}}", File.ReadAllText(PrefsPath));
        Assert.Equal([Preferences.FileName], FolderEntries());
    }

    [Fact]
    public void A_failed_save_keeps_the_values_is_shown_once_and_a_later_flush_catches_up()
    {
        var preferences = Open();
        // A folder where the temporary file must go stops the save, even for root.
        string temp = PrefsPath + ".tmp-" + Environment.ProcessId;
        Directory.CreateDirectory(temp);

        preferences.SetInt("level", 2);
        preferences.Flush();
        preferences.SetInt("Coins", 250);
        preferences.Flush();

        // Both values stay in memory after two failed saves.
        Assert.Equal((2, 250, 0), (preferences.GetInt("level"), preferences.GetInt("Coins"), preferences.DiskWrites));
        // The trailing space makes the match end at the preferences path itself; the temporary
        // file's path, which continues with .tmp-, would not do. Two failures give this one line.
        AssertOneLine(LogLevel.Error, PrefsPath + " ");
        Assert.StartsWith("Progress could not be saved", preferences.Notice);
        Assert.Equal(1, preferences.NoticeCount);

        Directory.Delete(temp);
        // The obstacle is gone but the clock has not moved, so the store is still waiting before
        // its next try and writes nothing.
        preferences.Flush();
        Assert.Equal(0, preferences.DiskWrites);
        // A second later the wait is over, and one write carries both changes.
        _now += TimeSpan.FromSeconds(1);
        preferences.Flush();

        Assert.Equal(1, preferences.DiskWrites);
        var reopened = Reopen(preferences);
        Assert.Equal((2, 250), (reopened.GetInt("level"), reopened.GetInt("Coins")));
        Assert.Equal(2, _log.Entries.Count);
        // The second line tells that saving works again.
        Assert.Equal(LogLevel.Info, _log.Entries[1].Level);
    }

    [NotAsRootFact]
    [UnsupportedOSPlatform("windows")]
    public void Changes_that_a_read_only_folder_refuses_are_named_at_quit()
    {
        var preferences = Open();
        // Saved while the folder can still be written, so there is an older value to fall back on.
        preferences.SetInt("level", 1);
        preferences.Flush();
        // Without write permission on the folder no temporary file can be created in it, though
        // existing files can be read.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        preferences.SetInt("level", 2);
        preferences.Flush();
        preferences.Dispose();

        // One line for the failed save and one at Dispose for the changes lost with it.
        Assert.Equal(2, _log.Entries.Count);
        Assert.Contains("were not saved", _log.Entries[1].Line);
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("empty")]
    [InlineData("proc")]
    public void A_data_folder_that_cannot_be_made_is_named_with_the_reason_and_the_store_works_in_memory(string kind)
    {
        // Only Linux is sure to have /proc; elsewhere this case ends at once and counts as passed.
        if (kind == "proc" && !OperatingSystem.IsLinux()) return;
        string blocker = _folder.File("blocker");
        // A plain file in the middle of the path makes creating a folder beneath it impossible.
        File.WriteAllText(blocker, "a file where the folder should be");
        string folder = kind switch { "under a file" => Path.Combine(blocker, "grumbo"), "empty" => "", _ => "/proc/grumbo" };

        var preferences = Open(folder);
        preferences.SetInt("level", 3);
        preferences.Flush();

        Assert.Equal((3, 0, false), (preferences.GetInt("level"), preferences.DiskWrites, preferences.SavingEnabled));
        // The message has to name the part of the path that stands in the way, not just the folder
        // asked for.
        string reason = kind switch { "under a file" => blocker + " is a file", "empty" => "\"\"", _ => "no folder can be made in /proc (" };
        AssertOneLine(LogLevel.Error, reason);
        Assert.NotNull(preferences.Notice);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_progress_but_never_writes()
    {
        var first = Open();
        first.SetInt("level", 4);
        first.Flush();

        // The lock also holds between two stores in one process, so no second program is needed,
        // and the process id reported is the test's own.
        var second = Open();
        Assert.Equal(4, second.GetInt("level"));
        second.SetInt("level", 7);
        second.Flush();

        // Its own change lives in its memory only.
        Assert.Equal(7, second.GetInt("level"));
        Assert.Contains("\"level\": 4", File.ReadAllText(PrefsPath));
        Assert.False(second.SavingEnabled);
        AssertOneLine(LogLevel.Error, "another copy of the game (process " + Environment.ProcessId + ")");
        Assert.Contains("another copy", second.Notice);

        // Closing the second copy must neither write its 7 nor release the lock that the first
        // still holds.
        second.Dispose();
        first.SetInt("Coins", 50);
        var third = Reopen(first);
        // Level is 4, the first copy's value, and the third store can save because the first has
        // let go.
        Assert.Equal((4, 50), (third.GetInt("level"), third.GetInt("Coins")));
        Assert.True(third.SavingEnabled);
    }

    [Fact]
    public void Temporary_files_a_killed_save_left_are_removed_at_open_but_not_while_another_copy_runs()
    {
        File.WriteAllText(PrefsPath, "{\"ints\": {\"level\": 5}}");
        File.WriteAllText(PrefsPath + ".tmp-12345", "{\"ints\":");
        File.WriteAllText(PrefsPath + ".tmp-99", "");
        // What follows .tmp- is not a number, so it is not taken for a leftover of a save and
        // stays.
        File.WriteAllText(PrefsPath + ".tmp-notes", "not ours");

        var first = Open();
        // Appears while the first store holds the folder, where it could be a save in progress;
        // the second store, without the lock, has to leave it alone.
        File.WriteAllText(PrefsPath + ".tmp-777", "");
        Open();

        Assert.Equal(5, first.GetInt("level"));
        Assert.Equal([Preferences.FileName, Preferences.FileName + ".tmp-777", Preferences.FileName + ".tmp-notes"], FolderEntries());
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Info && e.Line.Contains("removed 2 temporary", StringComparison.Ordinal));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_linked_file_is_written_through_to_its_target_and_stays_a_link()
    {
        using var elsewhere = new TempFolder();
        string target = elsewhere.File("real-prefs.json");
        File.WriteAllText(target, "{\"ints\": {\"level\": 5}}");
        // Renaming a new file over this path would replace the link with a plain file and leave
        // the target with its old content.
        File.CreateSymbolicLink(PrefsPath, target);

        var preferences = Open();
        preferences.SetInt("Coins", 50);
        preferences.Flush();

        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Contains("\"Coins\": 50", File.ReadAllText(target));
        Assert.Equal(5, Reopen(preferences).GetInt("level"));
        Assert.Empty(_log.Entries);
    }

    private static void MakeFifo(string path)
    {
        // .NET has no call of its own to make a named pipe in the file system, so the system's
        // command is run.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Demands that exactly one entry has been logged so far in the test, so it must be called
    /// before a later step logs more. The fragments may stand anywhere in the line and in any
    /// order.
    /// </summary>
    private void AssertOneLine(LogLevel level, params string[] fragments)
    {
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(level, entry.Level);
        foreach (string fragment in fragments) Assert.Contains(fragment, entry.Line);
    }
}
