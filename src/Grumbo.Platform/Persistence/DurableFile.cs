using System.Globalization;
using System.Runtime.InteropServices;

namespace Grumbo.Platform.Persistence;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old or the new content, never half of it:
/// a temporary file in the same folder (a rename across file systems is not atomic), flushed to disk,
/// renamed over the old one, then the folder flushed so the rename itself is durable.
/// </summary>
internal static partial class DurableFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; throws when it cannot.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        // Per process, so two copies of the game never write into each other's temporary file.
        string temp = path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(path)!);
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when the process was
    /// killed between writing and renaming. Only safe while no other process writes that file. Returns how
    /// many went.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + TempMarker;
        int removed = 0;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string suffix = Path.GetFileName(leftover)[prefix.Length..];
                if (suffix.Length == 0 || !suffix.All(char.IsAsciiDigit)) continue;
                if (TryDelete(leftover)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a folder we cannot list has none of ours to clean */ }
        return removed;
    }

    /// <summary>
    /// Flushes a folder's entries to disk. Returns whether it did; Windows has no such call and a failure is
    /// harmless (the data itself is already on disk), so callers ignore the answer.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = Open(folder, ReadOnlyDirectoryFlags());
            if (fd < 0) return false;
            bool flushed = Fsync(fd) == 0;
            Close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // O_RDONLY is 0 everywhere; O_DIRECTORY differs between systems and processors.
    private static int ReadOnlyDirectoryFlags()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        if (!OperatingSystem.IsLinux()) return 0;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x4000,
            _ => 0x10000,
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
