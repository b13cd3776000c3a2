using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Grumbo.Platform.Core;
using Raylib_cs;

namespace Grumbo.Desktop;

/// <summary>
/// Remembers every mouse-button press between two polls. Raylib keeps only the buttons' current states, so a
/// click whose press and release both arrive inside one frame (easily 50 ms under software rendering) would
/// never be seen. We put our own button callback in front of Raylib's on its GLFW window: it notes the press
/// and hands every event on unchanged.
/// GLFW is linked into libraylib without exported symbols; its setter is found through the library file's
/// symbol table, placed relative to an exported Raylib function. Where that fails (another platform, a
/// stripped library) short clicks fall back to held states and one log line says so.
/// </summary>
internal static unsafe class MouseButtonPresses
{
    private const int ButtonCount = 8;
    private const int GlfwPress = 1;

    private static readonly bool[] Pressed = new bool[ButtonCount];
    private static delegate* unmanaged<IntPtr, int, int, int, void> _next;
    private static bool _installed;

    /// <summary>Needs the open window. Safe to call more than once.</summary>
    public static void Install(Log log)
    {
        if (_installed) return;
        string? problem = TryInstall();
        if (problem != null) log.Warning($"Short mouse clicks may be missed: {problem}");
    }

    /// <summary>Whether the button went down since the last call for it; clears the note.</summary>
    public static bool Take(int button)
    {
        if ((uint)button >= ButtonCount || !Pressed[button]) return false;
        Pressed[button] = false;
        return true;
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "button presses are only tracked on Linux";
        string? path = LoadedLibraryPath("libraylib.so");
        if (path == null) return "libraylib is not mapped";
        Dictionary<string, ulong> symbols;
        try { symbols = ElfSymbols.Read(path, "PollInputEvents", "glfwSetMouseButtonCallback"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"{path} could not be read ({e.Message})";
        }
        if (!symbols.TryGetValue("PollInputEvents", out ulong anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter))
            return "libraylib carries no symbol table";
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "PollInputEvents", out var anchorAddress))
            return "libraylib's exports could not be found";
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return "no window";

        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
            (anchorAddress + (nint)(setter - anchor));
        _next = set(window, &OnButton);
        _installed = true;
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < ButtonCount) Pressed[button] = true;
        if (_next != null) _next(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
            }
        }
        catch (IOException) { }
        return null;
    }
}

/// <summary>Reads named entries of a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var span = elf.AsSpan();
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = Slice(span, sections + (long)i * entrySize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            long symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            var strings = Slice(span, sections + (long)link * entrySize, 64);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            var table = Slice(span, stringsAt, stringsSize);
            if (symbolSize < 24) throw new InvalidDataException("bad symbol size");
            for (long at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = Slice(span, at, 24);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (name <= 0 || name >= table.Length) continue;
                var rest = table[name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                foreach (var wanted in names)
                    if (Matches(rest[..end], wanted)) found[wanted] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, long at, long length)
    {
        if (at < 0 || length < 0 || at + length > span.Length) throw new InvalidDataException("a section lies outside the file");
        return span.Slice((int)at, (int)length);
    }

    private static bool Matches(ReadOnlySpan<byte> name, string wanted)
    {
        if (name.Length != wanted.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (name[i] != wanted[i]) return false;
        return true;
    }
}
