/*
 * Drives save slots through real files in a temporary folder, next to a game manager made by the
 * constructor. Most tests write bytes at the path SaveSystem gives, load them into a
 * DataGameProgress with Initialize and then look at its fields, the log or the folder. A slot
 * learns its file name from Initialize, so that call precedes SaveGame and DeleteGame unless the
 * missing name is the point. The data folder and the clock are static settings: the constructor
 * remembers and replaces them, and Dispose puts them back.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>Save slots on disk: the round trip, damaged and hostile files, slot names, atomic writes.</summary>
[Collection(ProcessState.Name)]
public sealed class SaveSlotsTests : FlowTestBase, IDisposable
{
    /// <summary>
    /// The parent of the data folder, also owned by the test, so that a file written one level too
    /// high by a name such as "../escape" lands where the test can see it.
    /// </summary>
    private readonly string root;
    private readonly string folder;
    private readonly string? previousFolder;
    private readonly TimeProvider previousClock;
    private readonly GameManager gm;

    public SaveSlotsTests()
    {
        root = Path.Combine(Path.GetTempPath(), "corvanel-slots-" + Guid.NewGuid().ToString("N"));
        folder = Path.Combine(root, "data");
        previousFolder = DataFolders.Override;
        // Must be set before a slot path is asked for, or the files would go to the folder in
        // force before the test.
        DataFolders.Override = folder;
        previousClock = DataGameProgress.Clock;
        // A fixed moment makes the stamps of saved slots predictable. They are written day first
        // and without leading zeros, which the single-digit day, month, hour, minute and second
        // bring out.
        DataGameProgress.Clock = new FixedClock(new DateTimeOffset(2024, 3, 5, 9, 7, 2, TimeSpan.Zero));
        // Loading a slot also sets the manager's game data, so the tests need a live manager; the
        // step after this lets it start up.
        gm = MakeManager(typeof(MenuDouble));
        Host.Step();
    }

    /// <summary>
    /// Encoded anew on each access, so a test may change the bytes it gets without touching those
    /// of another.
    /// </summary>
    private static byte[] ValidFile => SaveRecordFile.Encode(new SaveLoadGameData(3, 7, 12.5f, false, "1/2/2023 4:5:6").ToRecord());

    [Fact]
    public void ASavedSlotComesBackWithItsChapterSceneTimeAndDate()
    {
        File.WriteAllBytes(SaveSystem.SlotPath("slot1")!, ValidFile);
        var slot = new DataGameProgress();
        slot.Initialize("slot1");
        Assert.Equal((3, 7, 12.5f, "1/2/2023 4:5:6", false), (slot.currentChapter, slot.currentSceneNumber, slot.time, slot.date.dateString, slot.slotEmpty));
        // Initialize fills more than the slot: chapter and scene are also handed to the manager's
        // game data.
        Assert.Equal((3, 7), (gm.dataGame.currentChapter, gm.dataGame.currentSceneNumber));

        slot.time = 99.25f;
        slot.SaveGame();
        Assert.Contains("Saving(writing) to: " + SaveSystem.SlotPath("slot1"), Lines);

        // A separate object has nothing but the file to go by. The time of 99.25 proves the write,
        // and the date is now the clock's, not the one in the first file.
        var again = new DataGameProgress();
        again.Initialize("slot1");
        Assert.Equal((3, 7, 99.25f, "5/3/2024 9:7:2", false), (again.currentChapter, again.currentSceneNumber, again.time, again.date.dateString, again.slotEmpty));

        // A reset slot is written as chapter 0, scene 0, and is no longer empty.
        again.ResetGame();
        var reset = new DataGameProgress();
        reset.Initialize("slot1");
        Assert.Equal((0, 0, false), (reset.currentChapter, reset.currentSceneNumber, reset.slotEmpty));

        // Starting a new game from a slot puts the game data back at the start.
        slot.StartNewGame();
        Assert.Equal((0, 0, true), (gm.dataGame.currentChapter, gm.dataGame.currentSceneNumber, slot.slotEmpty));
    }

    [Fact]
    public void ASlotWithoutAFileNameIsStampedButNothingIsWritten()
    {
        var slot = new DataGameProgress();
        slot.SaveGame();
        Assert.Equal("5/3/2024 9:7:2", slot.date.dateString);
        Assert.True(slot.slotEmpty);
        // A folder that was never made and one that is empty both count as nothing written.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());

        // Deleting it deletes nothing, not even a slot that happens to exist.
        File.WriteAllBytes(SaveSystem.SlotPath("other")!, ValidFile);
        slot.DeleteGame();
        Assert.True(File.Exists(SaveSystem.SlotPath("other")));
    }

    [Fact]
    public void AMissingFileIsAnEmptySlotAndDeletingItOnlyWarns()
    {
        var slot = new DataGameProgress();
        slot.Initialize("nothing");
        Assert.True(slot.slotEmpty);
        var path = SaveSystem.SlotPath("nothing");
        Assert.Contains(Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message == SaveSystem.NotFoundWarning + path);

        slot.DeleteGame();
        Assert.Contains("Destroying(reading) from: " + path, Lines);
        // One warning comes from Initialize and one from DeleteGame, each with the same path.
        Assert.Equal(2, Host.LogSink.Entries.Count(e => e.Message == SaveSystem.NotFoundWarning + path));

        // The slot was loaded as empty, yet it deletes a file that has appeared since: deletion
        // goes by the name, not by what was loaded.
        File.WriteAllBytes(path!, ValidFile);
        slot.DeleteGame();
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Builds broken variants of one valid file, most with a single defect, so that a failing row
    /// points to the check that is missing.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var valid = ValidFile;
        var foreign = new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x0C, 0x02, 0x00 };
        var hugeString = (byte[])valid.Clone();
        // The date's length prefix sits just before its text, the last field of the file.
        var dateAt = valid.Length - "1/2/2023 4:5:6".Length - 4;
        // The date has 14 characters and its length prefix 4 bytes, so the prefix starts 18 bytes
        // before the end. It now promises far more text than the file holds.
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeString, dateAt);
        var wrongType = (byte[])valid.Clone();
        var chapterName = System.Text.Encoding.ASCII.GetBytes("currentChapter");
        // The type byte follows the field name directly, so the index of the name plus its length
        // of 14 finds it.
        var typeAt = IndexOf(valid, chapterName) + chapterName.Length;
        wrongType[typeAt] = (byte)SaveFieldType.String;
        var wrongName = (byte[])valid.Clone();
        // Changes the last letter only, giving "currentChaptex"; the length stays the same and the
        // rest of the layout still fits.
        wrongName[typeAt - 1] = (byte)'x';
        var noise = new byte[200];
        // The fixed seed repeats the same bytes, so a failure can be reproduced.
        new Random(7).NextBytes(noise);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", valid[..(valid.Length / 2)] },
            { "one byte too many", [.. valid, 0] },
            { "another magic", [.. "KSL2"u8, .. valid[4..]] },
            { "another serializer", foreign },
            { "a string longer than any slot", hugeString },
            { "a field of the wrong type", wrongType },
            { "a field of another name", wrongName },
            { "noise", noise },
            { "far too large", new byte[1 << 20] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedForeignAndHostileFilesLoadAsEmptySlots(string what, byte[] content)
    {
        var path = SaveSystem.SlotPath("slot1")!;
        File.WriteAllBytes(path, content);
        var slot = new DataGameProgress();
        slot.Initialize("slot1");
        Assert.True(slot.slotEmpty, what);
        // A file counts as a whole or not at all. With the oversized date, chapter, scene and time
        // come before the damage and are intact, yet they must not show up in the slot.
        Assert.Equal((0, 0, 0f), (slot.currentChapter, slot.currentSceneNumber, slot.time));
        Assert.Contains(Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message == SaveSystem.NotUsableWarning + path);
        Assert.Null(SaveSystem.LoadData("slot1"));
    }

    /// <summary>
    /// The names fail for different reasons: path separators, a space, a dot, a letter outside
    /// ASCII, a line break, and a length above the 64 characters that the next test accepts.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..\\escape")]
    [InlineData("two words")]
    [InlineData("con.txt")]
    [InlineData("niño")]
    [InlineData("slot\n1")]
    [InlineData("a6789012345678901234567890123456789012345678901234567890123456789")]
    public void SlotNamesThatCouldLeaveTheFolderOrMisnameAFileAreRefused(string name)
    {
        // A valid neighbour, so that the listing below also shows that no refused name deleted or
        // replaced another slot.
        File.WriteAllBytes(SaveSystem.SlotPath("keep")!, ValidFile);
        var slot = new DataGameProgress();
        slot.Initialize(name);
        slot.SaveGame();
        slot.DeleteGame();
        Assert.Null(SaveSystem.SlotPath(name));
        Assert.Contains(SaveSystem.RefusedNameWarning, Host.LogSink.Entries.Select(e => e.Message));
        Assert.Equal([SaveSystem.SlotPath("keep")], Directory.EnumerateFileSystemEntries(folder));
        // The data folder must be the only entry in its parent; a name that climbed out of it
        // would leave a second one here.
        Assert.Equal([folder], Directory.EnumerateFileSystemEntries(root));
    }

    [Fact]
    public void ANameOfSixtyFourLettersDigitsDashesAndUnderscoresIsAFile()
    {
        // The prefix has 7 characters and the filling 57, which makes exactly 64, the longest name
        // accepted.
        var name = "Slot_1-" + new string('z', 57);
        File.WriteAllBytes(SaveSystem.SlotPath(name)!, ValidFile);
        var slot = new DataGameProgress();
        slot.Initialize(name);
        Assert.Equal(3, slot.currentChapter);
        Assert.EndsWith("corvanelGame" + name + ".ksl", SaveSystem.SlotPath(name), StringComparison.Ordinal);
    }

    [Fact]
    public void AWriteThatFailsKeepsThePreviousSave()
    {
        var path = SaveSystem.SlotPath("slot1")!;
        File.WriteAllBytes(path, ValidFile);
        var slot = new DataGameProgress();
        slot.Initialize("slot1");
        slot.time = 500f;
        // The new file is written beside the old one first; here the disk fails before it replaces the old one.
        Engine.Storage.AtomicFile.BeforeReplaceHere.Value = _ => throw new IOException("disk full");
        try
        {
            // The failure is reported as false; the IOException does not reach the caller.
            Assert.False(SaveSystem.SaveData(slot));
        }
        finally
        {
            // Cleared even when the assertion fails, because the hook would make later saves that
            // see it fail as well.
            Engine.Storage.AtomicFile.BeforeReplaceHere.Value = null;
        }

        var again = new DataGameProgress();
        again.Initialize("slot1");
        // The time is the 12.5 of the first file and not the 500 that was being saved.
        Assert.Equal((3, 12.5f), (again.currentChapter, again.time));
    }

    [Fact]
    public void ARecordWithoutADateReadsNotSaved()
    {
        File.WriteAllBytes(SaveSystem.SlotPath("slot1")!, SaveRecordFile.Encode(new SaveLoadGameData(1, 2, 0f, false, "").ToRecord()));
        var slot = new DataGameProgress();
        slot.Initialize("slot1");
        Assert.Equal(DataGameProgress.NotSavedDate, slot.date.dateString);
    }

    [Fact]
    public void GameDataTakesASceneOnlyForItsOwnChapter()
    {
        var data = new DataGame { chapters = [new DataChapter { chapterName = "Chapter1", numberOfScenes = 6 }] };
        data.SetCurrentChapter(2);
        // The current chapter is 2, so a scene for chapter 1 is ignored and the number stays 0;
        // the same scene for chapter 2 is taken.
        data.SetCurrentSceneNumber(1, 4);
        Assert.Equal(0, data.currentSceneNumber);
        data.SetCurrentSceneNumber(2, 4);
        Assert.Equal(4, data.currentSceneNumber);
        Assert.Equal(("Chapter1", 6), (data.chapters[0].GetChapterName(), data.chapters[0].GetNumberOfScenes()));
    }

    /// <summary>
    /// Returns the first match, including one that ends on the last byte. It throws instead of
    /// returning -1, so a changed file layout stops the test data from being built at a wrong
    /// offset.
    /// </summary>
    private static int IndexOf(byte[] data, byte[] part)
    {
        for (var i = 0; i + part.Length <= data.Length; i++)
        {
            if (data.AsSpan(i, part.Length).SequenceEqual(part))
            {
                return i;
            }
        }
        throw new InvalidOperationException("not found");
    }

    /// <summary>
    /// Hides the base method, and the class lists IDisposable again so that a call through the
    /// interface arrives here. The world goes first, while the folder and the clock it used are
    /// still in place.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        DataFolders.Override = previousFolder;
        DataGameProgress.Clock = previousClock;
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>A local clock that always says the same moment, in a zone without offset.</summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// With no offset, local time equals the fixed moment whatever the zone of the machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;
    }
}
