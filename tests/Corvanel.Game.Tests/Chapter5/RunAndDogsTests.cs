/*
 * Plays two chase puzzles in a full room world, advancing its host by frames or simulated seconds
 * and reading the outcome from puzzle fields, recorded sounds, overlays and the current room. The
 * run tests begin with StartRun, which enters through the previous scene's launcher, then press
 * stones against the clock of shouts. The yard tests open their room directly and act through
 * Throw, which waits for the wanted word before tapping. Each test owns its world and disposes it.
 */
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>Scenes 8 and 9 of the chase on the real scene: the run down the garden and the dogs in the yard.</summary>
[Collection(ProcessState.Name)]
public sealed class RunAndDogsTests
{
    private const TransitionData.Room Garden = TransitionData.Room.C5_SCENE8;
    private const TransitionData.Room Yard = TransitionData.Room.C5_SCENE9;

    /// <summary>
    /// Starts in scene 7 and calls its launcher, so the room change and the start of the run come
    /// from the game code. The single step lets them take effect before the controller is handed
    /// out. The caller must dispose the returned world.
    /// </summary>
    private static (RoomsWorld World, Chapter5Scene8RunRunController Run) StartRun()
    {
        var world = ChaseRooms.Open(TransitionData.Room.C5_SCENE7);
        world.Child(TransitionData.Room.C5_SCENE7, "PuertaEntrada").GetComponent<Chapter5LaunchScene8>()!.LaunchScene8();
        world.Host.Step();
        return (world, world.Puzzle<Chapter5Scene8RunRunController>(Garden));
    }

    [Fact]
    public void The_stones_count_only_in_order_and_all_six_before_the_ninth_shout_win_the_run()
    {
        var (world, run) = StartRun();
        using var _ = world;
        Assert.Equal(Garden, world.Chapter.GetCurrentRoom());
        Assert.True(run.IsRunning);

        // Stone 1 ahead of stone 0 is refused: the count stays 0 and the button stays
        // interactable, so it can still be pressed in its turn.
        run.OnRunButton(1);
        Assert.Equal(0, run.pressedButtons);
        Assert.True(run.buttons[1]!.interactable);
        for (var i = 0; i < 5; i++)
        {
            // Every stone is pressed twice and the repeat must be ignored: five stones give a
            // count of 5 and five step sounds, not ten.
            run.OnRunButton(i);
            run.OnRunButton(i);
        }
        Assert.Equal(5, run.pressedButtons);
        Assert.False(run.buttons[0]!.interactable);
        Assert.Equal(run.buttonOffColor, run.texts[0]!.color);
        Assert.Equal(5, world.Count("once event:/ch5/sfx/run_steps"));

        // Long enough for the first shout to replace the opening phrase. The shouts use text ids
        // from 45 upwards, so 45 shows that just one has come.
        world.RunSeconds(1.3f);
        Assert.False(world.Child(Garden, "FirstPhrase").activeSelf);
        Assert.True(world.Child(Garden, "BoldPhrases").activeSelf);
        Assert.Equal(45, run.BoldPhrasesObject!.textID);
        run.OnRunButton(5);

        Assert.True(run.result);
        Assert.Equal(1, world.Count("once event:/ch5/sfx/run_win"));
        Assert.True(world.Child(Garden, "Safe").activeSelf);
        // Running on gives a late loss its chance to appear and the room change time to finish; a
        // decided run must produce neither the lose sound nor an overlay.
        world.RunSeconds(12f);
        Assert.Equal(0, world.Count("once event:/ch5/sfx/run_lose"));
        Assert.Equal(0, world.Overlays());
        Assert.Equal(Yard, world.Chapter.GetCurrentRoom());
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void Nine_shouts_one_every_word_time_catch_a_player_who_is_not_through_and_a_late_stone_changes_nothing()
    {
        var (world, run) = StartRun();
        using var _ = world;
        run.OnRunButton(0);
        var shown = new List<int>();
        // Pass number step waits for showingIndex to exceed it: the first pass ends at index 1
        // with text 45, the ninth at index 9 with text 53. An early result ends the loop, and the
        // list compared below would then be too short.
        for (var step = 0; step < 9 && !run.result; step++)
        {
            Assert.True(world.Host.RunUntil(() => run.showingIndex > step || run.result, 80));
            shown.Add(run.BoldPhrasesObject!.textID);
        }
        Assert.Equal(Enumerable.Range(45, 9), shown);
        // The result flag is set by a loss as well as by a win, so it means decided; the sounds
        // tell which of the two it was.
        Assert.True(run.result);
        Assert.Equal(1, world.Count("once event:/ch5/sfx/run_lose"));
        Assert.Equal(1, world.Overlays());

        // With stone 0 already counted, these five would complete the six, so a missing win sound
        // shows that the loss stands.
        for (var i = 1; i < 6; i++)
        {
            run.OnRunButton(i);
        }
        Assert.Equal(0, world.Count("once event:/ch5/sfx/run_win"));
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void The_last_stone_in_the_frame_of_the_ninth_shout_decides_the_run_once()
    {
        var (world, run) = StartRun();
        using var _ = world;
        for (var i = 0; i < 5; i++)
        {
            run.OnRunButton(i);
        }
        // Eight shouts are out and the run is still open. The next wait stops as soon as the ninth
        // is counted, so no frame passes between that shout and the stone.
        Assert.True(world.Host.RunUntil(() => run.showingIndex == 8, 700));
        // The frame the ninth shout comes in: the clock decides, then the stone arrives.
        Assert.True(world.Host.RunUntil(() => run.showingIndex == 9, 80));
        run.OnRunButton(5);
        // An extra evaluation by hand on top of the press: it must not add a second outcome.
        run.CheckPuzzle();

        // The sum accepts a win or a loss, but neither both nor none.
        Assert.Equal(1, world.Count("once event:/ch5/sfx/run_lose") + world.Count("once event:/ch5/sfx/run_win"));
    }

    // ----- The dogs -----

    /// <summary>Waits until the plate shows the word for <paramref name="target"/>, then taps it.</summary>
    private static void Throw(RoomsWorld world, Chapter5Scene9DogDodge dodge, int target)
    {
        // The previous throw has to land first, so that this tap is not made while it is still in
        // transit.
        Assert.True(world.Host.RunUntil(() => !dodge.inTransit, 300), "a throw never landed");
        // The index alone is not enough: it can already name the target while the plate is blank,
        // as the last test in this class shows.
        Assert.True(world.Host.RunUntil(() => dodge.wordShown && dodge.wordIndex == target, 3000), $"word {target} never showed");
        dodge.OnPressOnWord();
    }

    /// <summary>
    /// Each row holds the throws in order and the outcome: true for won, false for lost, null for
    /// still open. One wasted throw is forgiven, so Doberman, Pool, Bulldog wins, while Pool and
    /// Bush lose; the Guard loses at the first throw.
    /// </summary>
    public static TheoryData<int[], bool?> Throws => new()
    {
        { [Chapter5Scene9DogDodge.Bulldog, Chapter5Scene9DogDodge.Doberman], true },
        { [Chapter5Scene9DogDodge.Doberman, Chapter5Scene9DogDodge.Pool, Chapter5Scene9DogDodge.Bulldog], true },
        { [Chapter5Scene9DogDodge.Pool, Chapter5Scene9DogDodge.Bush], false },
        { [Chapter5Scene9DogDodge.Bulldog, Chapter5Scene9DogDodge.Bush, Chapter5Scene9DogDodge.Pool], false },
        { [Chapter5Scene9DogDodge.Guard], false },
        { [Chapter5Scene9DogDodge.Bush, Chapter5Scene9DogDodge.Doberman], null },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Two_dogs_fed_win_the_yard_and_two_wasted_throws_or_the_guard_lose_it(int[] targets, bool? won)
    {
        using var world = ChaseRooms.Open(Yard);
        var dodge = world.Puzzle<Chapter5Scene9DogDodge>(Yard);
        foreach (var target in targets)
        {
            Throw(world, dodge, target);
        }

        Assert.Equal(won.HasValue, dodge.decided);
        // Progress 2 belongs to the win and the overlay to the loss. Checking both counts in every
        // case also rules out the signs of the other outcome, and the null row must show neither.
        Assert.Equal(won == true ? 1 : 0, world.Count("progress 2"));
        Assert.Equal(won == false ? 1 : 0, world.Overlays());
        // One sound per target proves that each tap was taken as a throw, the losing ones
        // included.
        Assert.Equal(targets.Length, world.Count("once event:/ch5/sfx/chocolate_throw"));
        if (won == true)
        {
            Assert.True(world.Child(Yard, "Passed").activeSelf);
            Assert.Equal(1, world.Count("once " + Chapter5Puzzle.RunSound));
            Assert.True(world.RunUntilRoom(TransitionData.Room.END));
        }
        else if (won == false)
        {
            // Decided: taps count no more and the words stop.
            dodge.wordShown = true;
            // wordShown was just forced on, so the tap is not turned away merely because no word
            // is up.
            dodge.OnPressOnWord();
            Assert.Equal("", dodge.wordText!.text);
            Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL));
        }
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void A_dog_already_fed_shows_blank_and_does_not_count_again()
    {
        using var world = ChaseRooms.Open(Yard);
        var dodge = world.Puzzle<Chapter5Scene9DogDodge>(Yard);
        Throw(world, dodge, Chapter5Scene9DogDodge.Bulldog);
        Assert.Equal(1, dodge.remainingDogs);
        Assert.True(world.Host.RunUntil(() => !dodge.inTransit, 300));

        // The fed dog's place is still drawn, and shows nothing.
        Assert.True(world.Host.RunUntil(() => dodge.wordIndex == Chapter5Scene9DogDodge.Bulldog, 3000));
        // The blank plate differs from a pause between words: wordIndex does point at the fed dog
        // here.
        Assert.Equal("", dodge.wordText!.text);
        // Tapping the blank place must start nothing: one dog still remains, nothing is in transit
        // and the throw sound stays at one.
        dodge.OnPressOnWord();

        Assert.Equal(1, dodge.remainingDogs);
        Assert.False(dodge.decided);
        Assert.False(dodge.inTransit);
        Assert.Equal(1, world.Count("once event:/ch5/sfx/chocolate_throw"));
    }
}
