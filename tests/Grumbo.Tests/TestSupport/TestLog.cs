using Grumbo.Platform.Core;

namespace Grumbo.Tests.TestSupport;

/// <summary>A log whose lines a test reads back.</summary>
public sealed class TestLog
{
    public Log Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public TestLog() => Log.AddSink(Sink);

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => Sink.Entries;
}
