using System.Runtime.Versioning;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.TestSupport;

namespace Grumbo.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    private static readonly DateTime Stamp = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string StampedSuffix = ".corrupt-20240102T030405Z";

    private readonly TempFolder _folder = new();
    private readonly TestLog _log = new();

    private string PrefsPath => _folder.File(Preferences.FileName);

    public void Dispose() => _folder.Dispose();

    private Preferences Open() => Preferences.Open(_folder.Path, _log.Log, () => Stamp);

    [Fact]
    public void Values_survive_into_a_second_store_on_the_same_folder()
    {
        string folder = Path.Combine(_folder.Path, "not", "there", "yet");
        float[] floats = [0.1f, 1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-7f, 16777216f, 1.17549435E-38f];
        var first = Preferences.Open(folder, _log.Log);
        first.SetInt("Coins", 50);
        first.SetInt("coins", -7);
        first.SetInt("level", int.MaxValue);
        first.SetInt("low", int.MinValue);
        first.SetInt("Bear \"Brun\" ünï", 1);
        for (int i = 0; i < floats.Length; i++) first.SetFloat("f" + i, floats[i]);
        first.SetFloat("Sounds", 0.5f);
        first.SetInt("Sounds", 3);

        var second = Preferences.Open(folder, _log.Log);

        Assert.Equal(first.FilePath, second.FilePath);
        Assert.Equal(50, second.GetInt("Coins"));
        Assert.Equal(-7, second.GetInt("coins"));
        Assert.Equal(int.MaxValue, second.GetInt("level"));
        Assert.Equal(int.MinValue, second.GetInt("low"));
        Assert.Equal(1, second.GetInt("Bear \"Brun\" ünï"));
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
        Assert.False(preferences.HasKey("level"));

        preferences.SetInt("Sounds", 3);
        Assert.True(preferences.HasKey("Sounds"));
        Assert.Equal(0f, preferences.GetFloat("Sounds"));
        Assert.False(preferences.HasKey("sounds"));

        preferences.SetFloat("Sounds", 0.75f);
        Assert.Equal(0, preferences.GetInt("Sounds"));
        Assert.Equal(0.75f, preferences.GetFloat("Sounds"));

        preferences.SetInt("Sounds", 3);
        Assert.Equal(0f, preferences.GetFloat("Sounds"));
        Assert.Equal("", preferences.FilePath);
        Assert.Equal(0, preferences.DiskWrites);
    }

    [Fact]
    public void Only_a_changed_value_is_written_to_disk()
    {
        var preferences = Open();
        preferences.SetInt("Coins", 50);
        preferences.SetInt("Coins", 50);
        Assert.Equal(1, preferences.DiskWrites);

        preferences.SetFloat("Sounds", 1f);
        preferences.SetFloat("Sounds", 1f);
        Assert.Equal(2, preferences.DiskWrites);

        // -0 is a different float to the file, though it equals 0.
        preferences.SetFloat("Sounds", 0f);
        preferences.SetFloat("Sounds", -0f);
        Assert.Equal(4, preferences.DiskWrites);

        // Same number, other type: still a change.
        preferences.SetInt("Sounds", 0);
        Assert.Equal(5, preferences.DiskWrites);
        Assert.Equal([PrefsPath], Directory.GetFileSystemEntries(_folder.Path));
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
        Assert.Equal(1, preferences.DiskWrites);
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("\"Sounds\"", entry.Line);
        Assert.Contains("keeping 0.5", entry.Line);
        Assert.Equal(0.5f, Open().GetFloat("Sounds"));
    }

    [Fact]
    public void The_file_is_indented_json_with_ints_and_floats_in_ordinal_key_order()
    {
        var preferences = Open();
        preferences.SetInt("level", 3);
        preferences.SetInt("Coins", 50);
        preferences.SetFloat("a", 0.1f);
        preferences.SetFloat("Sounds", 1f);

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
        Assert.Equal(Expected.ReplaceLineEndings("\n"), File.ReadAllText(PrefsPath));
    }

    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "garbage", "this is not json" },
        { "truncated", "{\"ints\": {\"level\": 3, \"Coins\": 5" },
        { "empty", "" },
        { "top level not an object", "[1, 2]" },
        { "ints not an object", "{\"ints\": 3}" },
        { "text in ints", "{\"ints\": {\"level\": 3, \"Coins\": \"x\"}}" },
        { "int out of 32-bit range", "{\"ints\": {\"level\": 3, \"Coins\": 2147483648}}" },
        { "fraction in ints", "{\"ints\": {\"level\": 3, \"Coins\": 1.5}}" },
        { "null in floats", "{\"ints\": {\"level\": 3}, \"floats\": {\"Sounds\": null}}" },
        { "float beyond float range", "{\"ints\": {\"level\": 3}, \"floats\": {\"Sounds\": 1e39}}" },
        { "key of both types", "{\"ints\": {\"level\": 3}, \"floats\": {\"level\": 1.0}}" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_reported_once_and_the_store_starts_empty(string kind, string content)
    {
        File.WriteAllText(PrefsPath, content);

        var preferences = Open();

        string aside = PrefsPath + StampedSuffix;
        Assert.False(File.Exists(PrefsPath), kind);
        Assert.Equal(content, File.ReadAllText(aside));
        AssertOneError(PrefsPath + " ", aside);
        Assert.False(preferences.HasKey("level"));
        Assert.False(preferences.HasKey("Coins"));

        preferences.SetInt("Bike", 2);

        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Bike"));
        Assert.False(reopened.HasKey("level"));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_get_a_counter()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "bad " + i);
            Open();
        }

        Assert.Equal("bad 0", File.ReadAllText(PrefsPath + StampedSuffix));
        Assert.Equal("bad 1", File.ReadAllText(PrefsPath + StampedSuffix + "-1"));
        Assert.Equal("bad 2", File.ReadAllText(PrefsPath + StampedSuffix + "-2"));
    }

    [Fact]
    public void Unknown_top_level_entries_are_reported_in_one_line_and_dropped_at_the_next_save()
    {
        File.WriteAllText(PrefsPath, "{\"ints\": {\"level\": 4}, \"version\": 2, \"notes\": \"mine\"}");

        var preferences = Open();

        Assert.Equal(4, preferences.GetInt("level"));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("\"version\", \"notes\"", entry.Line);
        Assert.Contains("version", File.ReadAllText(PrefsPath));

        preferences.SetInt("level", 5);

        Assert.DoesNotContain("version", File.ReadAllText(PrefsPath));
        Assert.Equal(5, Open().GetInt("level"));
    }

    [Fact]
    public void A_failed_save_keeps_the_value_reports_once_and_a_later_save_catches_up()
    {
        var preferences = Open();
        // A folder where the temporary file must go stops the save, even for root.
        string temp = PrefsPath + ".tmp-" + Environment.ProcessId;
        Directory.CreateDirectory(temp);

        preferences.SetInt("level", 2);
        preferences.SetInt("Coins", 250);

        Assert.Equal((2, 250, 0), (preferences.GetInt("level"), preferences.GetInt("Coins"), preferences.DiskWrites));
        AssertOneError(PrefsPath + " ");

        Directory.Delete(temp);
        preferences.SetInt("level", 2);

        Assert.Equal(1, preferences.DiskWrites);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal(250, reopened.GetInt("Coins"));
        Assert.Equal(2, _log.Entries.Count);
        Assert.Equal(LogLevel.Info, _log.Entries[1].Level);
    }

    [NotAsRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_save_into_a_read_only_folder_fails_without_losing_the_value()
    {
        var preferences = Open();
        preferences.SetInt("level", 1);
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        preferences.SetInt("level", 2);

        Assert.Equal((2, 1), (preferences.GetInt("level"), preferences.DiskWrites));
        AssertOneError(PrefsPath + " ");
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_that_cannot_be_used_is_reported_once_and_the_store_works_in_memory(bool underAFile)
    {
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");

        var preferences = Preferences.Open(underAFile ? Path.Combine(blocker, "grumbo") : "", _log.Log);
        preferences.SetInt("level", 3);
        preferences.SetFloat("Sounds", 1f);

        Assert.Equal((3, 1f, 0), (preferences.GetInt("level"), preferences.GetFloat("Sounds"), preferences.DiskWrites));
        AssertOneError(underAFile ? blocker : "\"\"");
    }

    private void AssertOneError(params string[] fragments)
    {
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        foreach (string fragment in fragments) Assert.Contains(fragment, entry.Line);
    }
}
