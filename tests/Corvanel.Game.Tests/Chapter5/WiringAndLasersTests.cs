/*
 * Exercises two linked code-and-answer puzzles in a chase world: coloured wires whose answer is
 * drawn by a detector, and laser words flashed in an order to be repeated. Script codes open and
 * check the puzzles, button presses give the answers, and simulated time drives the flashes. Since
 * the answers are drawn by the game, the tests read correctIntCombination and build right or wrong
 * input from it. Recorded sounds and visible objects show the outcome.
 */
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>The alarm wiring and the lasers on the real scene: wrong and right answers, new colours at every opening, one failure only.</summary>
[Collection(ProcessState.Name)]
public sealed class WiringAndLasersTests
{
    /// <summary>
    /// Opens the detector by its script code and leaves it again; the step after Exit lets the
    /// wires receive the drawn answer. The caller disposes the world.
    /// </summary>
    private static ChaseWorld AtTheAlarmBox(GameLocalization.Language language = GameLocalization.Language.ESP)
    {
        var w = new ChaseWorld(language);
        w.Show(TransitionData.Room.C5_SCENE2);
        w.Code("C5S2T7");
        w.Detector.Exit();
        w.Rooms.Host.Step();
        return w;
    }

    [Fact]
    public void The_detector_paints_its_circles_with_the_answer_it_hands_to_the_wires()
    {
        using var w = AtTheAlarmBox();
        var detector = w.Detector;
        Assert.Equal(4, detector.intColor.Length);
        // The arrays are compared element by element, so the order of the four colours counts too.
        Assert.Equal(detector.intColor, w.Wires.correctIntCombination);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(detector.possibleColours[detector.intColor[i]], detector.circles[i]!.color);
            // The palette and the wires' colours are the same list, so the answer by index is the answer by colour.
            Assert.Equal(detector.possibleColours[i], w.Wires.colours[i]);
        }
        // The player's wires all begin at colour index 0, whatever the answer is.
        Assert.All(w.Wires.playerIndexes, p => Assert.Equal(0, p));
    }

    [Fact]
    public void A_wire_turns_through_five_colours_and_is_labelled_with_each_in_the_language_played()
    {
        using var w = AtTheAlarmBox(GameLocalization.Language.ENG);
        var label = w.Wires.wordReferences[2]!;
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // The label is read before each press, so the first entry is the starting colour and
            // the fifth press wraps index 4 back to 0.
            seen.Add(label.parsedText);
            w.Wires.PressTextButton(2);
        }
        Assert.Equal(["RED", "GREEN", "BLUE", "YELLOW", "WHITE"], seen);
        Assert.Equal(0, w.Wires.playerIndexes[2]);
        // The raw text carries the colour as markup, which parsedText leaves out; after the wrap
        // it must be colour 0 again.
        Assert.Contains("#" + w.Wires.colours[0].ToHtml(), label.text, StringComparison.Ordinal);
        Assert.Equal(5, w.Sounds.Count(s => s == "once event:/ch5/sfx/cables_select"));
    }

    [Fact]
    public void Wrong_wires_spark_and_offer_the_detector_again_which_draws_new_colours()
    {
        using var w = AtTheAlarmBox();
        // ToArray takes a copy, so this answer is kept even if a later draw refills the same
        // array.
        var first = w.Wires.correctIntCombination.ToArray();
        w.SetWiresRight();
        // One press beyond the right setting moves wire 1 to the next colour, leaving a single
        // wire wrong.
        w.Wires.PressTextButton(1);
        w.Code("C5S2T9");
        Assert.Contains("once event:/ch5/sfx/cables_error", w.Sounds);
        Assert.True(w.Shown(54, "Text_Scene2_4"));
        Assert.Equal(10, w.Node(54, "Text_Scene2_4"));
        Assert.False(w.Shown(54, "CortinillaScene2"));

        w.Code("C5S2T10");
        Assert.Equal(7, w.Node(54, "Text_Scene2_2"));
        Assert.False(w.Shown(54, "Text_Scene2_4"));
        // Each opening draws again: over a few openings the answer must change at least once.
        var drawn = new HashSet<string> { string.Concat(first) };
        // One new draw may repeat the old answer by chance, so six are collected. Each answer
        // becomes a string of its indexes, and a set larger than one proves a change.
        for (var i = 0; i < 6; i++)
        {
            w.Code("C5S2T7");
            w.Detector.Exit();
            w.Rooms.Host.Step();
            drawn.Add(string.Concat(w.Wires.correctIntCombination));
            Assert.All(w.Wires.playerIndexes, p => Assert.Equal(0, p));
        }
        Assert.True(drawn.Count > 1, "every opening drew the same colours");
        // Each opening put the wires back to 0, so they must be set again for the latest answer.
        w.SetWiresRight();
        w.Code("C5S2T9");
        Assert.Contains("once event:/ch5/sfx/cables_win", w.Sounds);
        Assert.True(w.Shown(54, "CortinillaScene2"));
    }

    [Fact]
    public void The_lasers_flash_their_words_in_turn_each_after_a_tenth_of_blank()
    {
        using var w = new ChaseWorld(GameLocalization.Language.ENG);
        w.Show(TransitionData.Room.C5_SCENE4);
        w.Code("C5S4T71");
        Assert.True(w.Shown(56, "Puzzle2"));
        Assert.False(w.Shown(56, "LasersSalida"));
        // Passes the second that goes by before the first word is due.
        w.Run(1f);
        var lasers = w.Lasers;
        var shown = new List<string>();
        // 0.6 s a word: sample each word in its middle.
        for (var j = 0; j < lasers.correctIntCombination.Length; j++)
        {
            // The samples fall at 0.35, 0.95, 1.55 and 2.15 s after the start. Each lies 0.35 s
            // into its 0.6 s slot, well past the tenth of blank.
            w.Run(j == 0 ? 0.35f : 0.6f);
            shown.Add(lasers.showingWord!.text);
        }
        var expected = lasers.correctIntCombination.Select(i => LocalizedText.LocalizeCode(lasers.words[i])).ToList();
        Assert.Equal(expected, shown);
        // Now 2.75 s after the start; the fourth slot ended at 2.4 s, so the text must be empty.
        w.Run(0.6f);
        Assert.Equal(string.Empty, lasers.showingWord!.text);
        Assert.Equal(4, w.Sounds.Count(s => s == "once event:/ch5/sfx/laser_select"));
    }

    [Fact]
    public void With_a_pause_between_words_the_last_word_still_shows_its_full_time()
    {
        using var w = new ChaseWorld();
        w.Show(TransitionData.Room.C5_SCENE4);
        // Set before the code that starts the flashes, so that their schedule takes the pause into
        // account.
        w.Lasers.timeBetweenWords = 0.4f;
        w.Code("C5S4T71");
        w.Run(1f);
        var lasers = w.Lasers;
        var last = LocalizedText.LocalizeCode(lasers.words[lasers.correctIntCombination[3]]);
        // The fourth word is due 3 × (0.6 + 0.4) s after the start and shows for 0.6 s less the blank before the next.
        w.Run(3f + 0.3f);
        Assert.Equal(last, lasers.showingWord!.text);
        // This reaches 3.7 s, past the end of the last word at 3.6 s.
        w.Run(0.4f);
        Assert.Equal(string.Empty, lasers.showingWord.text);
    }

    /// <summary>
    /// The mistake comes at the first word or at the last, so failing is tried both before any
    /// right answer and when three are already in.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_wrong_word_sets_off_one_alarm_and_later_answers_are_ignored(int wrongAt)
    {
        using var w = new ChaseWorld();
        w.StartLasers();
        var lasers = w.Lasers;
        for (var j = 0; j < wrongAt; j++)
        {
            lasers.PressTextButton(lasers.correctIntCombination[j]);
        }
        // The next index, wrapped by the list length, is wrong but still valid: with eight words,
        // 7 becomes 0.
        lasers.PressTextButton((lasers.correctIntCombination[wrongAt] + 1) % lasers.words.Length);
        // The remaining right answers, then one more wrong one, try to provoke a win or a second
        // alarm after the failure.
        for (var j = wrongAt + 1; j < 4; j++)
        {
            lasers.PressTextButton(lasers.correctIntCombination[j]);
        }
        lasers.PressTextButton((lasers.correctIntCombination[0] + 1) % lasers.words.Length);

        Assert.Single(w.Sounds, s => s == "once event:/ch5/sfx/laser_error");
        Assert.Single(w.Sounds, s => s == "once " + ChapterNavigation.AlarmSound);
        Assert.DoesNotContain("once event:/ch5/sfx/laser_win", w.Sounds);
        Assert.False(w.Shown(56, "CamarasEntrada"));
        // The alarm plays before the room changes, so the fail room is checked only after this
        // wait.
        w.Run(1.7f);
        Assert.Equal(TransitionData.Room.C5_FAIL, w.Room);
    }

    [Fact]
    public void Answer_buttons_outside_the_eight_do_nothing()
    {
        using var w = new ChaseWorld();
        w.StartLasers();
        // 8 is the first index past the eight words and -1 lies just before them. Neither may
        // count as an answer or as a mistake.
        w.Lasers.PressTextButton(8);
        w.Lasers.PressTextButton(-1);
        Assert.Equal(0, w.Lasers.numWordsSelected);
        Assert.DoesNotContain("once event:/ch5/sfx/laser_error", w.Sounds);
    }

    [Fact]
    public void A_reset_stops_the_flashes_still_due()
    {
        using var w = new ChaseWorld();
        w.Show(TransitionData.Room.C5_SCENE4);
        w.Code("C5S4T71");
        // Stops 0.2 s into the first word, with three words still to come.
        w.Run(1.2f);
        w.Chapter.ResetAllPuzzles();
        w.Sounds.Clear();
        // Without the reset the flashes would end 3.4 s after the code; this wait runs to 4.2 s,
        // so a leftover one would be heard.
        w.Run(3f);
        Assert.DoesNotContain("once event:/ch5/sfx/laser_select", w.Sounds);
        Assert.Equal(string.Empty, w.Lasers.showingWord!.text);
    }
}
