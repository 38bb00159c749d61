/*
 * Throws and catches a real exception, hands it to CrashReport.Write, then reads the log file back
 * from a temporary folder. CrashReport's path and sink flag are static, so the test sets them
 * before the call and Dispose resets them. Both cases must leave the same text in the file.
 */
using Corvanel.Engine.Logging;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Executable;

/// <summary>An exception nobody caught reaches the log file with its stack, whether or not the log's sink is still listening.</summary>
[Collection(ProcessState.Name)]
public sealed class CrashReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanel-crash").FullName;

    public void Dispose()
    {
        CrashReport.LogPath = null;
        CrashReport.FileSinkActive = false;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStackIsWrittenAndThePlayerToldWhereTheLogIs(bool sinkStillListening)
    {
        var sink = FileLogSink.TryOpen(folder)!;
        Log.AddSink(sink);
        CrashReport.LogPath = sink.FilePath;
        CrashReport.FileSinkActive = sinkStillListening;
        if (!sinkStillListening)
        {
            // The run's sinks are already gone when the exception leaves it.
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        Exception error;
        try
        {
            // Thrown rather than just constructed, because an exception gets its stack trace only
            // when thrown, and the assertion on this method's name needs that trace.
            throw new InvalidOperationException("the frame broke");
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }

        var where = CrashReport.Write(error);

        // Closes a sink that was still listening before the file is read; in the false case both
        // calls are repeats and must be harmless.
        Log.RemoveSink(sink);
        sink.Dispose();
        var log = File.ReadAllText(sink.FilePath);
        Assert.Contains("FATAL: unhandled exception, the game stops: System.InvalidOperationException: the frame broke", log, StringComparison.Ordinal);
        Assert.Contains(nameof(TheStackIsWrittenAndThePlayerToldWhereTheLogIs), log, StringComparison.Ordinal);
        Assert.Equal("The details are in " + sink.FilePath, where);
    }
}
