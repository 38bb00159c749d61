using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests;

/// <summary>Collects what is logged while it lives; removes itself from the log afterwards.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddLocalSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<LogEntry> Warnings => Sink.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();

    public void Dispose() => Log.RemoveLocalSink(Sink);
}
