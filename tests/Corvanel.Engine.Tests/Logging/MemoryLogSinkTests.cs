/*
 * Checks that MemoryLogSink numbers lines by their place in the whole log, even after a bounded
 * sink has dropped the oldest ones.
 */
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests.Logging;

public sealed class MemoryLogSinkTests
{
    private static MemoryLogSink Written(int lines, int capacity = int.MaxValue)
    {
        var sink = new MemoryLogSink(capacity);
        for (var i = 0; i < lines; i++)
        {
            sink.Write(new LogEntry(LogLevel.Info, $"line {i}.", i));
        }
        return sink;
    }

    [Fact]
    public void A_bounded_sink_lets_old_lines_go_and_keeps_the_numbers_of_the_rest()
    {
        var sink = Written(1000, capacity: 100);
        Assert.Equal(1000, sink.Count);
        var held = sink.Entries;
        // The sink may hold up to a quarter more than its capacity, so the test accepts a range.
        Assert.InRange(held.Count, 100, 125);
        Assert.Equal("line 999.", held[^1].Message);

        // Numbers stay those of the whole log: a mark taken earlier still means the same line.
        Assert.Equal(990, sink.IndexOf("line 990.", 0));
        Assert.Equal(990, sink.IndexOf("line 990.", 950));
        Assert.Equal(-1, sink.IndexOf("line 990.", 991));
        Assert.Equal(-1, sink.IndexOf("line 3.", 0));

        var recent = sink.Since(995, out var first);
        Assert.Equal((995, 5), (first, recent.Count));
        Assert.Equal("line 995.", recent[0].Message);
        // Asking from a dropped line starts at the oldest one held: with 110 held, that is number
        // 890.
        var all = sink.Since(0, out var oldest);
        Assert.Equal(1000 - held.Count, oldest);
        Assert.Equal(held.Count, all.Count);
        Assert.Empty(sink.Since(1000, out var next));
        Assert.Equal(1000, next);
    }

    [Fact]
    public void An_unbounded_sink_keeps_every_line()
    {
        var sink = Written(5000);
        Assert.Equal(5000, sink.Entries.Count);
        Assert.Equal(3, sink.IndexOf("line 3.", 0));
        sink.Clear();
        Assert.Equal(0, sink.Count);
    }
}
