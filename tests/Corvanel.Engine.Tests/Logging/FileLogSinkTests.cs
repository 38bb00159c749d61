/*
 * Checks FileLogSink against real files in a temporary folder: how lines are formatted, how the
 * previous run's log is set aside, and how the sink behaves when closed or when no file can be
 * made. The first test goes through the static Log, so it must remove its sink and restore
 * Log.Frame; the second writes to the sink directly.
 */
using System.Text;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Logging;

[Collection(ProcessState.Name)]
public class FileLogSinkTests
{
    [Fact]
    public void Lines_are_written_verbatim_and_the_previous_run_is_kept()
    {
        using var folder = new TempFolder();
        // Opening moves "last run" into the .prev file and replaces "the run before", so just one
        // earlier run is kept.
        File.WriteAllText(folder.File("Corvanel.log"), "last run\n");
        File.WriteAllText(folder.File("Corvanel.prev.log"), "the run before\n");

        var sink = FileLogSink.TryOpen(folder.Path);
        Assert.NotNull(sink);
        var previousFrame = Log.Frame;
        Log.AddSink(sink);
        try
        {
            Log.Frame = 3;
            Log.Error("<color=red>ERROR: \uFFFDEl audio 'x' no est\uFFFD registrado!</color>");
            Log.Frame = 120;
            Log.Info("***************************************** PRESS START STATE *****************************************");
            Log.Warning("Game file not found in /x/corvanelGameslot1.ksl");

            // Each line is on disk at once, while the game still runs.
            Assert.Equal(
                "[3] Error: <color=red>ERROR: \uFFFDEl audio 'x' no est\uFFFD registrado!</color>\n"
                + "[120] Info: ***************************************** PRESS START STATE *****************************************\n"
                + "[120] Warning: Game file not found in /x/corvanelGameslot1.ksl\n",
                ReadShared(sink.FilePath));
        }
        finally
        {
            // The sink leaves the log before it is disposed, and the frame number, which is
            // static, returns to its earlier value.
            Log.RemoveSink(sink);
            Log.Frame = previousFrame;
            sink.Dispose();
        }
        Assert.Equal("last run\n", File.ReadAllText(folder.File("Corvanel.prev.log")));

        // The next start moves this run aside in turn.
        using var next = FileLogSink.TryOpen(folder.Path);
        Assert.NotNull(next);
        Assert.StartsWith("[3] Error: <color=red>", File.ReadAllText(folder.File("Corvanel.prev.log")), StringComparison.Ordinal);
        Assert.Equal("", ReadShared(next.FilePath));
    }

    [Fact]
    public void A_closed_sink_drops_lines_without_throwing()
    {
        using var folder = new TempFolder();
        var sink = FileLogSink.TryOpen(folder.Path, "game.log");
        Assert.NotNull(sink);
        sink.Write(new LogEntry(LogLevel.Info, "kept", 1));
        sink.Dispose();

        // IsWriting turns false on Dispose, and a late line is dropped without an exception.
        sink.Write(new LogEntry(LogLevel.Info, "dropped", 2));

        Assert.False(sink.IsWriting);
        Assert.Equal("[1] Info: kept\n", File.ReadAllText(folder.File("game.log")));
    }

    [Fact]
    public void No_log_file_where_none_can_be_made_but_no_exception_either()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where the folder should be, so no log can be created inside it.
        // TryOpen answers with null and a single warning.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();

        Assert.Null(FileLogSink.TryOpen(blocker));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_previous_log_sits_beside_the_current_one()
    {
        Assert.Equal(Path.Combine("/data", "Corvanel.prev.log"), FileLogSink.PreviousPathFor(Path.Combine("/data", "Corvanel.log")));
    }

    /// <summary>
    /// Reads a log that its sink still holds open for writing. The reader has to share write
    /// access, which File.ReadAllText does not, or Windows would refuse to open the file.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
