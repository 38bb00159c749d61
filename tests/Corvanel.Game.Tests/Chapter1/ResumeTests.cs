/*
 * Plays chapter 1 and interlude 1 through the game's own menu, leaves part-way, and checks what
 * Continue brings back. The resume tests share one path: boot, unfold words with Read, take a
 * PlaceSeen snapshot, pause with P, go to the menu, click Continue, wait for
 * ResumePlace.ResumedLine in the log, then compare a second snapshot or the puzzle states. What
 * links the two halves is the record at ResumeRecord.FilePath, which other tests read back,
 * overwrite with damaged bytes or watch for changes. The last two tests skip the game and exercise
 * ResumeRecord directly. The collection attribute keeps these tests from running in parallel with
 * others of the same collection.
 */
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// The reader's place: read part of chapter 1, leave for the menu, and "Continue" puts back the
/// same scenes, blocks, panel and music — in the other language too; a damaged or older record is
/// refused with one line and the chapter starts from its cover.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ResumeTests : ChapterReadingTestBase
{
    /// <summary>
    /// The button is inactive until there is something to continue; ReadThenLeaveForTheMenu checks
    /// that before it starts reading.
    /// </summary>
    private const string Continue = P + "MainMenu/rectangle/Buttons/Continue";

    /// <summary>
    /// Must stay in reading order, since a later word only appears once the earlier ones are
    /// unfolded. The first six finish scene 1 and the last two belong to scene 2. The list stops
    /// just before "cremallera", which opens the bag: the reader then leaves from plain reading and
    /// not from a fullscreen view.
    /// </summary>
    private static readonly string[] Words = ["faro", "madre", "todo", "tormenta", "entrar", "crujió", "relámpagos", "mochila"];

    /// <summary>
    /// Same language on both sides, so the whole snapshot can be compared, texts and panel depth
    /// included.
    /// </summary>
    [Fact]
    public void ContinueRestoresTheChapterMidwayAsItWasLeft()
    {
        var left = ReadThenLeaveForTheMenu();

        Assert.True(Find(Continue).activeSelf, "Continue is not offered");
        // Being offered is not enough: keyboard and pad users need Continue to be the selected
        // object, so the very same object is expected.
        Assert.Same(Find(Continue), Engine.UI.EventSystem.current!.currentSelectedGameObject);
        Click(Continue);
        // An initialized chapter alone would also be true of one started from its cover. The
        // logged line, counted exactly once, tells a restored place from a fresh start.
        WaitFor(() => Chapter.Exists() && Chapter.initialized && Count(ResumePlace.ResumedLine) == 1, 10, "the place was never put back");
        Frames(2);

        Assert.Equal(left, Place());
        // The music comes back as soon as its bank is in.
        WaitFor(() => Sounds.musicInstance.Path == "event:/ch1/mus/cap1", 3, "the chapter's music never came back");
        // The cover does not run again over the restored text.
        Seconds(6f);
        // Six seconds is long enough for a running cover to open scene 1, as the damaged record
        // test shows, so an unchanged scene 2 means it did not run.
        Assert.Equal(left.Scene, Chapter.GetCurrentScene());
        Assert.Equal(left.Blocks, Place().Blocks);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);

        // Reading goes on from there: the next word unfolds as it would have.
        Read(new Queue<string>(["cremallera"]), 1);
        // "cremallera" opens the bag, which is fullscreen object 0. This shows that links in a
        // restored block still trigger their action and not only their text.
        Assert.Equal(0, Fullscreen.objectIndex);
    }

    /// <summary>
    /// The record is written while reading in Spanish and resumed in English, so blocks have to be
    /// rebuilt from their path and steps, not from stored text.
    /// </summary>
    [Fact]
    public void ContinueInTheOtherLanguageKeepsThePlaceAndShowsItsWords()
    {
        var left = ReadThenLeaveForTheMenu();

        Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
        // Argument 1 picks English here, as the texts expected below show. The language has to
        // change before Continue is clicked, because the point is a chapter that loads in the new
        // language.
        Menu.OnChangeLanguageButton(1);
        Host.Step();
        Click(Continue);
        WaitFor(() => Chapter.Exists() && Chapter.initialized && Count(ResumePlace.ResumedLine) == 1, 10, "the place was never put back");
        Frames(2);

        var now = Place();
        Assert.Equal(left.Scene, now.Scene);
        Assert.Equal(left.Revealed, now.Revealed);
        // Only path and node are compared, since Text differs by language. Panel depth is left out
        // of this test too.
        Assert.Equal(left.Blocks.Select(b => (b.Path, b.Node)), now.Blocks.Select(b => (b.Path, b.Node)));
        // Single fails if no block or more than one ends in this name; "Text_Intro" and
        // "Text_Intro3" do not match the suffix.
        var intro2 = now.Blocks.Single(b => b.Path.EndsWith("Text_Intro2", StringComparison.Ordinal)).Text;
        Assert.Contains("who runs the lighthouse radio at night", intro2, StringComparison.Ordinal);
        Assert.Contains("since Grandma Aurora died", intro2, StringComparison.Ordinal);
        Assert.DoesNotContain("madre", intro2, StringComparison.Ordinal);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Leaves with the radio ringing and the television already used, then finishes the chapter,
    /// which only works if both puzzles come back in a state that can still be solved.
    /// </summary>
    [Fact]
    public void PuzzleStatesComeBackAndTheChapterCanBeFinishedFromThem()
    {
        BootToMenu();
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Play")));
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1")));
        WaitFor(() => Gm.currentChapter == "Chapter1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started");
        PlayChapterOneUpToTheRingingRadio();
        Assert.True(Radio.mode);
        Host.PressKey(Key.P);
        WaitFor(() => Gm.currentState == GameManager.State.Pause, 2, "P did not pause");
        GameStatePause.pause!.TransitToMainMenu();
        WaitFor(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 10, "the menu never came back");

        Click(Continue);
        WaitFor(() => Chapter.Exists() && Chapter.initialized && Count(ResumePlace.ResumedLine) == 1, 10, "the place was never put back");
        Frames(2);

        // The radio rings again and the television has had its first power-off (the box text does not open twice).
        Assert.True(Radio.mode);
        Assert.Equal("seen 6", Root.transform.Find("InteractableImages/TV")!.GetComponent<Puzzles.Chapter1.Chapter1Scene5TVController>()!.CaptureResumeState());
        // Taken as a baseline after resuming, so the check after the television is switched on
        // again counts only new openings of the box text.
        var boxTexts = Count("C1S5T24");
        // And the chapter ends from there: the radio, the code off the TV, the detector.
        TapButton("Panel/Scenes/Scene2/machine", towardsEnd: false);
        // Fullscreen object 1 is the radio's view, unlike the bag's 0.
        Assert.Equal(1, Fullscreen.objectIndex);
        TapAt(Centre(Fullscreen.exitButton!));
        TapButton("Panel/Scenes/Scene5/TV");
        TapView(TVButton.Power);
        for (var i = 0; i < 3; i++)
        {
            TapView(TVButton.Down);
        }
        Assert.Equal(boxTexts, Count("C1S5T24"));
        TapAt(Centre(Fullscreen.exitButton!));
        TapButton("Panel/Scenes/Scene2/machine", towardsEnd: false);
        // Three entries, each confirmed with OK: three presses of Left, then three of Right, then
        // five of Right. One press too many or too few in an entry and "Success!!!" is not logged.
        foreach (var (button, presses) in new[] { ("Left", 3), ("Right", 3), ("Right", 5) })
        {
            for (var i = 0; i < presses; i++)
            {
                TapAt(Centre(Obj($"{DetectorBase}/{button}Button")));
            }
            TapAt(Centre(Obj($"{DetectorBase}/OkButton")));
        }
        Assert.Equal(1, Count("Success!!!"));
        // Finishing leads straight into interlude 1, so its start proves that a resumed chapter
        // still hands over to the next one.
        WaitFor(() => Gm.currentChapter == "Interlude1" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 1 never started");
        Frames(2);
        Assert.Empty(Errors);
    }

    // Interlude 1's device: into the messages, open the notice, read to its end and accept it.
    private void AcceptTheMessageOnTheDevice()
    {
        // The fixed waits let the device become ready before the first tap and let the notice open
        // before it is paged. The three Right presses reach the end of the notice, and only then
        // does OK accept it.
        Seconds(2f);
        TapAt(Centre(Obj($"{Device}/RightButton")));
        TapAt(Centre(Obj($"{Device}/OkButton")));
        TapAt(Centre(Obj($"{Device}/OkButton")));
        Seconds(0.8f);
        for (var i = 0; i < 3; i++)
        {
            TapAt(Centre(Obj($"{Device}/RightButton")));
        }
        TapAt(Centre(Obj($"{Device}/OkButton")));
    }

    /// <summary>
    /// Leaves after the device is done and two words are read. The device must stay away on return,
    /// and the remaining words must still lead to chapter 2.
    /// </summary>
    [Fact]
    public void TheInterludeResumesPastItsDeviceAndPlaysOnIntoChapterTwo()
    {
        BootToMenu();
        // As after chapter 1, whose sounds the interlude plays.
        Sounds.LoadAudioBanks("Chapter1");
        Menu.OnNewGameButton("Interlude1");
        WaitFor(() => Gm.currentChapter == "Interlude1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "interlude 1 never started");
        AcceptTheMessageOnTheDevice();
        Seconds(3.5f);
        // One queue serves both halves of the test: Read takes two words from it before leaving
        // and the remaining three after Continue, so no word is unfolded twice.
        var words = new Queue<string>(["temblar", "fantasmitas", "golpes", "naciera", "chubasquero"]);
        Read(words, 2);
        Frames(30);
        var left = Place();
        Host.PressKey(Key.P);
        WaitFor(() => Gm.currentState == GameManager.State.Pause, 2, "P did not pause");
        GameStatePause.pause!.TransitToMainMenu();
        WaitFor(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 10, "the menu never came back");

        Click(Continue);
        WaitFor(() => Chapter.Exists() && Chapter.initialized && Count(ResumePlace.ResumedLine) == 1, 10, "the place was never put back");
        Frames(2);

        // An active device would mean that the finished puzzle had come back and blocked the text.
        Assert.False(Obj("InteractableImages/Device").activeSelf);
        Assert.Equal(left, Place());
        WaitFor(() => Sounds.musicInstance.Path == "event:/ch1/mus/cap1", 3, "the interlude's music never came back");
        Read(words, 3);
        // The button comes after the last word, so it is tapped only once the queue is used up.
        TapButton("Panel/Scenes/Scene1/GoRow/GoButton");
        WaitFor(() => Gm.currentChapter == "Chapter2", 5, "the transition into chapter 2 never started");
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AnInterludeContinuedBeforeAnyPlaceWasKeptStillHasItsChaptersSounds()
    {
        // Quit at the interlude's first frame: the menu's Continue names it, but no place was kept yet,
        // and nothing of chapter 1 was played in this run.
        BootToMenu();
        Menu.OnNewGameButton("Interlude1");
        WaitFor(() => Gm.currentChapter == "Interlude1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "interlude 1 never started");
        // Unlike the test above, no chapter 1 banks are loaded beforehand. The music can only
        // start if the interlude brings them in itself.
        AcceptTheMessageOnTheDevice();
        WaitFor(() => Sounds.musicInstance.Path == "event:/ch1/mus/cap1", 5, "the interlude's music never started");
        Seconds(1f);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Covers two moments of quitting: during plain reading, when the record is written, and with a
    /// puzzle view open, when the file must stay untouched.
    /// </summary>
    [Fact]
    public void ClosingTheWindowKeepsThePlaceButNotAPuzzleHalfDone()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        WaitFor(() => ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started");
        Seconds(7f);
        Read(new Queue<string>(["faro", "madre"]), 2);
        // Written at once after a tap; the window closing writes it again, as it stands.
        Engine.Platform.Application.NotifyQuitting();
        // Reads the file back from disk. "madre" is the one word unfolded in Text_Intro2, so its
        // trail has a single step; "faro" belongs to another block.
        var kept = ResumeRecord.Load()!;
        Assert.Equal("Chapter1", kept.chapter);
        Assert.Contains(kept.blocks, b => b.path.EndsWith("Text_Intro2", StringComparison.Ordinal) && b.trail.SequenceEqual(["c0"]));

        // With the bag open (its way in already spent), closing leaves the last safe point as it was.
        Read(new Queue<string>(["todo", "tormenta", "entrar", "crujió"]), 4);
        WaitFor(() => Chapter.GetCurrentScene() == 2, 3, "scene 2 never opened");
        Seconds(1.5f);
        Read(new Queue<string>(["relámpagos", "mochila", "cremallera"]), 3);
        Assert.Equal(GameManager.State.Fullscreen, Gm.currentState);
        // The bytes are captured with the bag already open and compared whole after quitting, so
        // even a rewrite with slightly different content would fail the test.
        var before = File.ReadAllBytes(ResumeRecord.FilePath);
        Engine.Platform.Application.NotifyQuitting();
        Assert.Equal(before, File.ReadAllBytes(ResumeRecord.FilePath));
        // The kept block still has the link that opens the bag.
        Assert.Contains(ResumeRecord.Load()!.blocks, b => b.path.EndsWith("Text_scene2", StringComparison.Ordinal) && b.trail.SequenceEqual(["c0", "c0"]));
    }

    /// <summary>
    /// Each row is a label and a function from the good file's bytes to bad ones. The rows cover a
    /// file cut to half its length, a single altered byte, an intact layout with another version,
    /// and five bytes that are too few to hold a version after the magic.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", bytes => bytes[..(bytes.Length / 2)] },
        { "one byte changed in a length", bytes => Flip(bytes, 9) },
        { "of an older version", bytes => OtherVersion(bytes) },
        { "not a record at all", _ => "hello"u8.ToArray() },
    };

    /// <summary>
    /// Whatever the damage, the outcome is the same: one refusal line, no resumed line, no error,
    /// and the chapter from its cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedRecordIsRefusedWithOneLineAndTheChapterStartsFromItsCover(string what, Func<byte[], byte[]> damage)
    {
        ReadThenLeaveForTheMenu();
        // The file is damaged only once the menu is back, so nothing that runs while leaving the
        // chapter can write a good record over it.
        var path = ResumeRecord.FilePath;
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        Click(Continue);
        WaitFor(() => Chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started after " + what);
        Frames(2);

        Assert.Equal(1, Count(ResumeRecord.RefusedLine));
        Assert.Equal(0, Count(ResumePlace.ResumedLine));
        Assert.Equal("Chapter1", Gm.currentChapter);
        // Scene 0 is the cover, before any scene has been opened.
        Assert.Equal(0, Chapter.GetCurrentScene());
        // The cover runs as on a first visit and opens scene 1.
        Seconds(6f);
        Assert.Equal(1, Chapter.GetCurrentScene());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A round trip through record, bytes and back, without the game. The values differ from the
    /// usual defaults, with a gap in the revealed scenes, a negative limit and a disabled block, so
    /// a dropped field shows up as a difference.
    /// </summary>
    [Fact]
    public void TheRecordKeepsEveryFieldIncludingARoomChaptersRoomAndInventory()
    {
        var place = new ResumeRecord
        {
            chapter = "Chapter4",
            language = 1,
            currentScene = 3,
            scenesRevealed = [true, true, false, true],
            panelY = 1234.5f,
            maximumPosition = 8800f,
            minimumPosition = -12f,
            upLimit = "Panel/Scenes/Scene1/ScrollUPLimit",
            downLimit = "Panel/Scenes/Scene3/ScrollDOWNLimit",
            lanternGiven = true,
            lantern = true,
            music = "event:/ch4/mus/house",
            musicProgress = 2f,
            room = 7,
            inventory = ["figurine_owl", "key_brass"],
            puzzles = { ["safe"] = "open", ["clock"] = "3 1 4" },
        };
        place.objects.Add(new ResumeRecord.SceneObjects { scene = 1, active = [true, false, true] });
        place.blocks.Add(new ResumeRecord.BlockPlace { path = "Panel/Scenes/Scene1/Text", enabled = false, trail = ["c0", "l27", "u"] });
        // A chapter with many blocks spreads them over several fields.
        for (var i = 0; i < 200; i++)
        {
            place.blocks.Add(new ResumeRecord.BlockPlace { path = "Panel/Scenes/Scene9/A_rather_long_block_name_" + i, trail = ["c0", "c1", "c0"] });
        }

        var record = place.ToRecord()!;
        Assert.True(SaveRecordFile.TryDecode(SaveRecordFile.Encode(record), ResumeRecord.Schema, out var read));
        var back = ResumeRecord.FromRecord(read)!;

        // Tuples compare member by member. A field added to ResumeRecord is not covered until it
        // is added to both sides here or given its own assertion below.
        Assert.Equal(
            (place.chapter, place.language, place.currentScene, place.panelY, place.maximumPosition, place.minimumPosition, place.upLimit, place.downLimit, place.lanternGiven, place.lantern, place.music, place.musicProgress, place.room),
            (back.chapter, back.language, back.currentScene, back.panelY, back.maximumPosition, back.minimumPosition, back.upLimit, back.downLimit, back.lanternGiven, back.lantern, back.music, back.musicProgress, back.room));
        Assert.Equal(place.scenesRevealed, back.scenesRevealed);
        Assert.Equal(place.inventory, back.inventory);
        Assert.Equal(place.puzzles, back.puzzles);
        // Scene objects and blocks are compared through their encoded form, in order, so the
        // contents of their inner lists count.
        Assert.Equal(place.objects.Select(o => o.Encode()), back.objects.Select(o => o.Encode()));
        Assert.Equal(place.blocks.Select(b => b.Encode()), back.blocks.Select(b => b.Encode()));
    }

    /// <summary>
    /// 2000 blocks exceed what a record can hold, whereas the 201 in the test above still fit. Save
    /// must then report false and also remove the old file, or Continue would return the reader to
    /// an outdated place.
    /// </summary>
    [Fact]
    public void APlaceTooLargeToStoreIsNotWrittenAndTheStaleOneGoes()
    {
        // Written first so that the last assertion checks a removal and not merely that nothing
        // was saved.
        File.WriteAllBytes(ResumeRecord.FilePath, [1, 2, 3]);
        var place = new ResumeRecord { chapter = "Chapter1" };
        for (var i = 0; i < 2000; i++)
        {
            place.blocks.Add(new ResumeRecord.BlockPlace { path = "Panel/Scenes/Scene1/Block_" + i, trail = ["c0"] });
        }

        Assert.False(ResumeRecord.Save(place));
        Assert.False(ResumeRecord.Exists());
    }

    // ----- Helpers -----

    private Puzzles.Chapter1.Chapter1Scene2GhostMachineLauncher Radio =>
        Root.transform.Find("Panel/Scenes/Scene2/machine")!.GetComponent<Puzzles.Chapter1.Chapter1Scene2GhostMachineLauncher>()!;

    /// <summary>As a reader plays it with the pointer: every scene and puzzle up to Grandma's note, when the radio starts to ring.</summary>
    private void PlayChapterOneUpToTheRingingRadio()
    {
        // The 22 words are taken from the front in the groups read below: 6 in scene 1, 3 in scene
        // 2, then 3, 5, 2 and 3. Adding or dropping a word shifts all later groups, so the counts
        // must change with the list.
        var word = new Queue<string>([
            "faro", "madre", "todo", "tormenta", "entrar", "crujió", "relámpagos", "mochila", "cremallera",
            "silencio", "escritorio", "estaciones", "vueltas", "sombras", "sitio", "despegué", "susurraba",
            "sola", "nieve", "caja", "tapa", "hoja"]);
        Seconds(7f);
        Read(word, 6);
        WaitFor(() => Chapter.GetCurrentScene() == 2, 3, "scene 2 never opened");
        Seconds(1.5f);
        Read(word, 3);
        // The bag ignores the reader until its hint shows, so the tap waits for the hint and not
        // for a fixed time.
        WaitFor(() => Obj("InteractableImages/Bag/TapHint").activeSelf, 20, "the bag never became tappable");
        TapAt(new System.Numerics.Vector2(960, 540));
        Seconds(1f);
        Read(word, 3);
        TapButton("Panel/Scenes/Scene3/Picture_scene3/Sheet");
        Seconds(7.2f);
        // Here the pause follows each tap, giving the carousel time to move on; in the loop for
        // the hole further down it comes before the tap.
        for (var i = 0; i < 3; i++)
        {
            TapAt(new System.Numerics.Vector2(960, 540));
            Seconds(1.6f);
        }
        // Both conditions are needed: words can be tapped again only when scene 4 is current and
        // the fullscreen view has given way to Play.
        WaitFor(() => Chapter.GetCurrentScene() == 4 && Gm.currentState == GameManager.State.Play, 4, "the carousel never gave way to scene 4");
        Frames(10);
        Read(word, 5);
        TapButton("Panel/Scenes/Scene4/Hole_Background");
        for (var i = 0; i < 3; i++)
        {
            Seconds(2.4f);
            TapAt(new System.Numerics.Vector2(960, 540));
        }
        Seconds(1.5f);
        Read(word, 2);
        TapButton("Panel/Scenes/Scene5/TV");
        TapView(TVButton.Power);
        Read(word, 3);
        // Time for the radio to start ringing after the last word; the caller asserts Radio.mode
        // right away.
        Seconds(2.5f);
    }

    /// <summary>
    /// Evaluated anew at each use, so it reflects the log at the moment of the assertion. Errors
    /// are not included and are asserted separately.
    /// </summary>
    private IEnumerable<string> Warnings =>
        Host.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>Reads scene 1 and half of scene 2 by tapping, pauses with P, and leaves for the menu; the place as it was.</summary>
    private PlaceSeen ReadThenLeaveForTheMenu()
    {
        BootToMenu();
        // Precondition: no earlier place may be left over, or the later Continue could restore
        // something this run did not write.
        Assert.False(Find(Continue).activeSelf);
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Play")));
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1")));
        WaitFor(() => Gm.currentChapter == "Chapter1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started");
        Seconds(7f);
        Read(new Queue<string>(Words), Words.Length);
        Frames(30);
        // Taken while still playing, before the pause, so the comparison is with what the reader
        // saw and not with a state altered by leaving.
        var left = Place();
        Host.PressKey(Key.P);
        WaitFor(() => Gm.currentState == GameManager.State.Pause, 2, "P did not pause");
        Frames(5);
        GameStatePause.pause!.TransitToMainMenu();
        WaitFor(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 10, "the menu never came back");
        Frames(5);
        return left;
    }

    /// <summary>
    /// Inactive blocks are included, so a block wrongly shown or hidden is noticed as well. The
    /// path under the chapter root identifies a block across two loads, where object references
    /// would differ, and a block without a text component counts as empty text.
    /// </summary>
    private PlaceSeen Place()
    {
        var root = Chapter.transform;
        var blocks = root.gameObject.GetComponentsInChildren<TestingTelescopicText>(includeInactive: true)
            .Select(b => new BlockSeen(ResumePlace.PathUnder(root, b.gameObject), b.textID, b.text?.text ?? "", b.enabled, b.gameObject.activeInHierarchy))
            .ToList();
        // The flags become a string because strings compare by content: true, true, false gives
        // "110".
        return new PlaceSeen(Chapter.GetCurrentScene(), string.Concat(Chapter.scenesStatus.Select(s => s ? '1' : '0')), PanelDepthNow(), blocks);
    }

    /// <summary>
    /// Rounded to one decimal because PlaceSeen compares depths with ==. Depths of 1234.52 and
    /// 1234.48 both become 1234.5, so tiny float differences do not fail a test.
    /// </summary>
    private float PanelDepthNow() => MathF.Round(Chapter.GetMainPanel()!.transform.localPosition.Y, 1);

    /// <summary>
    /// Works on a copy. XOR with 0x40 inverts one bit, so the byte is certain to differ: 0x05
    /// becomes 0x45, and 0x45 becomes 0x05. The array must be longer than the given index.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// Lowers the version by one and leaves the remaining bytes as they were. It is taken from
    /// RecordVersion, so the case stays valid when that number is raised.
    /// </summary>
    private static byte[] OtherVersion(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // The version follows the four magic bytes.
        BitConverter.GetBytes(ResumeRecord.RecordVersion - 1).CopyTo(copy, 4);
        return copy;
    }

    /// <summary>
    /// The generated value equality is what SequenceEqual relies on when two snapshots are
    /// compared.
    /// </summary>
    private sealed record BlockSeen(string Path, int Node, string Text, bool Enabled, bool Shown);

    /// <summary>
    /// Equality is written by hand because a record would compare the Blocks list by reference, and
    /// two snapshots never share a list. Block order matters, and a member added here must be added
    /// to Equals too.
    /// </summary>
    private sealed record PlaceSeen(int Scene, string Revealed, float PanelY, List<BlockSeen> Blocks)
    {
        public bool Equals(PlaceSeen? other) =>
            other is not null && Scene == other.Scene && Revealed == other.Revealed && PanelY == other.PanelY && Blocks.SequenceEqual(other.Blocks);

        /// <summary>
        /// Blocks is left out, which is allowed: equal snapshots still get equal hashes.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(Scene, Revealed, PanelY);
    }
}
