namespace Grumbo.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines end up: the console, a file, a list kept for tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The engine's log. Lines go to every sink; a failing sink never stops the game.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i].Write(level, line); }
            catch (Exception) { /* a broken sink must not take the frame down */ }
        }
    }
}

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => _entries;

    public IEnumerable<string> Lines => _entries.Select(e => e.Line);

    public void Write(LogLevel level, string line) => _entries.Add((level, line));

    public bool Contains(string fragment) => _entries.Any(e => e.Line.Contains(fragment, StringComparison.Ordinal));

    public int Count(string line) => _entries.Count(e => e.Line == line);

    public void Clear() => _entries.Clear();
}

/// <summary>Standard output for info, standard error for warnings and errors.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : "error: " + line);
    }
}

/// <summary>Appends to a log file; lines are flushed as they come so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    /// <summary>
    /// Starts a fresh file, keeping the previous run's as <c>NAME.1</c> (the line that explains what went
    /// wrong last time is often the one wanted); returns null with the reason when it cannot.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (SmallFile.NotARegularFile(path) is { } kind)
            {
                error = $"{path} is {kind}, not a log file";
                return null;
            }
            var mode = FileMode.Create;
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            }
            // Without the move the old lines are kept in place rather than lost: this run appends.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { mode = FileMode.Append; }
            var stream = new FileStream(path, mode, FileAccess.Write, FileShare.Read);
            error = null;
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string line)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        _writer.WriteLine(prefix + line);
    }

    public void Dispose() => _writer.Dispose();
}
