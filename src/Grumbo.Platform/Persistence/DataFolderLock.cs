using System.Globalization;
using System.Text;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Persistence;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on grumbo.lock, held while the store is open. The
/// system drops it when the process ends, however it ends, so a crash never leaves the folder locked. The
/// file holds the owner's process id for the message the next copy shows.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "grumbo.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock, or returns null: with <paramref name="heldBy"/> set ("process 1234") when another copy
    /// has it, else with <paramref name="problem"/> when the lock file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? heldBy, out string? problem)
    {
        heldBy = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on every system .NET runs on (flock on Unix).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldBy = Owner(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { /* the id is only for the message; the lock itself holds */ }
        return new DataFolderLock(stream);
    }

    public void Dispose() => _stream.Dispose();

    private static bool IsHeldElsewhere(IOException e)
    {
        // EWOULDBLOCK from flock on Unix; sharing or lock violation on Windows.
        if (!OperatingSystem.IsWindows()) return e.HResult == 11 || e.HResult == 35;
        int code = e.HResult & 0xFFFF;
        return code is 32 or 33;
    }

    private static string Owner(string path)
    {
        // Read without taking a lock of our own (the other copy's lock would refuse a .NET open).
        if (SmallFile.TryRead(path, out byte[] bytes, out _, maxBytes: 64) == SmallFileStatus.Read
            && int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return "process " + pid.ToString(CultureInfo.InvariantCulture);
        return "another process";
    }
}
