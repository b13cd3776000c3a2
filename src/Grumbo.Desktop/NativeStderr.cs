using System.Runtime.InteropServices;

namespace Grumbo.Desktop;

/// <summary>
/// Keeps what native libraries write straight to the process's standard error out of the console for a
/// while: the sound system prints dozens of lines while it looks for a card that is not there, and the game
/// says in one line of its own what came of it. Unix only; elsewhere nothing is silenced.
/// </summary>
internal static partial class NativeStderr
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static IDisposable Silenced()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return new Restore(-1);
        try
        {
            Console.Error.Flush();
            int saved = Dup(StandardError);
            if (saved < 0) return new Restore(-1);
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0 || Dup2(sink, StandardError) < 0)
            {
                if (sink >= 0) Close(sink);
                Close(saved);
                return new Restore(-1);
            }
            Close(sink);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        private int _saved = saved;

        public void Dispose()
        {
            if (_saved < 0) return;
            Dup2(_saved, StandardError);
            Close(_saved);
            _saved = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
