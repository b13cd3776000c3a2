using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Grumbo.Platform.Core;

public enum SmallFileStatus
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>Nothing by that name (a dangling link counts as missing).</summary>
    Missing,

    /// <summary>There is something by that name, but it cannot be read as a small regular file.</summary>
    Unusable,
}

/// <summary>
/// Reads the small files a person may put in place of ours (preferences, settings). Only regular files are
/// read, never more than a size limit, and the open never blocks: a FIFO, a device, a folder or a huge file
/// is reported instead of hanging start-up or filling memory.
/// </summary>
public static partial class SmallFile
{
    public const int MaxBytes = 1 << 20;

    /// <summary>Reads <paramref name="path"/> (following links); on failure <paramref name="problem"/> is one short reason.</summary>
    public static SmallFileStatus TryRead(string path, out byte[] bytes, out string problem, int maxBytes = MaxBytes)
    {
        bytes = [];
        problem = "";
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && !IsLink(path)) return SmallFileStatus.Missing;
            if (Directory.Exists(path)) return Unusable("it is a folder", out problem);
            return OperatingSystem.IsWindows() ? ReadPortable(path, maxBytes, out bytes, out problem) : ReadUnix(path, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unusable(e.Message, out problem);
        }
    }

    /// <summary>
    /// What <paramref name="path"/> is when it is there but no regular file ("a FIFO", "a folder"), else null;
    /// for files the game writes, where opening a FIFO for writing would block.
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows()) return null;
        int fd = Open(path, OpenFlags());
        if (fd < 0) return null;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        return FileKind(fd);
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static SmallFileStatus Unusable(string why, out string problem)
    {
        problem = why;
        return SmallFileStatus.Unusable;
    }

    private static SmallFileStatus ReadPortable(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return ReadAll(stream.SafeFileHandle, maxBytes, out bytes, out problem);
    }

    private static SmallFileStatus ReadUnix(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        // Non-blocking, so opening a FIFO without a writer returns at once; the type check comes after.
        int fd = Open(path, OpenFlags());
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return SmallFileStatus.Missing;
            return Unusable(Marshal.GetPInvokeErrorMessage(errno), out problem);
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? kind = FileKind(fd);
        if (kind != null) return Unusable($"it is {kind}, not a regular file", out problem);
        return ReadAll(handle, maxBytes, out bytes, out problem);
    }

    private static SmallFileStatus ReadAll(SafeFileHandle handle, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        // Read one byte past the limit, so a file that grows meanwhile or lies about its size is still caught.
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(4096L, RandomAccess.GetLength(handle) + 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return Unusable($"it is larger than {maxBytes / 1024} KB", out problem);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes) return Unusable($"it is larger than {maxBytes / 1024} KB", out problem);
        bytes = buffer.AsSpan(0, total).ToArray();
        return SmallFileStatus.Read;
    }

    // ---- the few system calls .NET does not offer: a non-blocking open and the file type ----

    private const int ENOENT = 2;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFBLK = 0x6000,
        S_IFIFO = 0x1000, S_IFSOCK = 0xC000;

    private static int OpenFlags() =>
        OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 /* O_NONBLOCK | O_CLOEXEC */ : 0x800 | 0x80000;

    /// <summary>Null for a regular file, else what it is ("a FIFO"); null too when the type cannot be asked.</summary>
    private static unsafe string? FileKind(int fd)
    {
        int modeOffset = ModeOffset();
        if (modeOffset < 0) return null;
        byte* stat = stackalloc byte[256];
        try
        {
            if (Fstat(fd, stat) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        int mode = OperatingSystem.IsMacOS() ? *(ushort*)(stat + modeOffset) : *(int*)(stat + modeOffset);
        return (mode & S_IFMT) switch
        {
            S_IFREG => null,
            S_IFDIR => "a folder",
            S_IFIFO => "a FIFO",
            S_IFCHR or S_IFBLK => "a device",
            S_IFSOCK => "a socket",
            _ => "no plain file",
        };
    }

    // Where st_mode sits in struct stat: after dev, ino and nlink on x86-64 Linux, after dev and ino on the
    // generic layout of arm64 Linux, after a 32-bit dev on macOS. Elsewhere the type is not asked.
    private static int ModeOffset()
    {
        if (OperatingSystem.IsMacOS()) return 4;
        if (!OperatingSystem.IsLinux()) return -1;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => 16,
            _ => -1,
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int Fstat(int fd, byte* buffer);
}
