/*
 * Fills the Chapter 4 lookup from script codes to the actions they trigger on the
 * ChapterNavigation handed in. The constructor only registers the actions; each body runs later,
 * when its code is executed. Codes also come from other classes: Chapter4Scene49Launcher sends
 * C4S49T0 when the monitors are opened, and the safe sends I4S0T0 when its door has finished
 * opening. The actions change sounds, texts, pictures and visit flags, so the order of steps
 * inside a row matters where a later step depends on an earlier one.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The script codes of "Chapter4" (the scene number of a code is the room's number).</summary>
public sealed class Chapter4Codes : NavigationCodeTable
{
    public const string DoorLocked = "event:/ch4/sfx/door_locked";

    public override string Chapter => "Chapter4";

    public Chapter4Codes()
    {
        // ----- The grounds -----
        // The pliers taken: the fence's text now offers the cut.
        Row("C4S1T1", c => c.Point(2, "Text_Fence2.1", 5));
        Row("C4S2T3", c =>
        {
            ChapterNavigation.OneShot(ChapterNavigation.LockErrorSound, "suena el candado bloqueado");
            // The last argument matches the T number of a row: 3 belongs to C4S2T3, this locked
            // answer, and 5 to C4S2T5, which breaks the lock. C4S37T34 and C4S37T36 pair up with
            // Text_WINE37_1 in the same way.
            c.Point(2, "Text_Fence2.1", 3);
        });
        Row("C4S2T5", c =>
        {
            ChapterNavigation.OneShot(ChapterNavigation.LockBreakSound, "suena el candado roto");
            // The gate stands open behind the player as the move starts.
            c.Show(2, "Picture_fence", false);
            c.Show(2, "Picture_fence_open", true);
        });
        Row("C4S4T7", _ => ChapterNavigation.Voice("A410", on: true));
        // Must name the same voice that C4S4T7 switched on, or that one is left playing.
        Row("C4S5T8", _ => ChapterNavigation.Voice("A410", on: false));

        // ----- The house -----
        Row("C4S9T5", _ =>
        {
            ChapterNavigation.OneShot("event:/ch4/sfx/dog_bark", "suena el perro");
            ChapterNavigation.MusicParameter("chihuahua", 1f);
        });
        // Undoes the 1 set by C4S9T5; the parameter name has to match exactly.
        Row("C4S29T14", _ => ChapterNavigation.MusicParameter("chihuahua", 0f));
        Row("C4S19T19", c =>
        {
            // The flag is set before the check, so CheckPart2Ending can already count this visit.
            // The two rows below keep the same order with their own flags.
            c.visited_Attic = true;
            ChapterNavigation.OneShot(DoorLocked, "suena la puerta bloqueada");
            c.CheckPart2Ending();
        });
        Row("C4S19T20", c =>
        {
            c.visited_LockedRoom = true;
            ChapterNavigation.OneShot(DoorLocked, "suena la puerta bloqueada");
            c.CheckPart2Ending();
        });
        Row("C4S19T21", c =>
        {
            c.visited_Studio = true;
            ChapterNavigation.Effect("event:/ch4/sfx/vacuum", on: true);
            c.CheckPart2Ending();
        });
        Row("C4S23T25", _ => ChapterNavigation.MusicParameter("progress", 2f));
        Row("C4S48T114", _ => ChapterNavigation.MusicParameter("progress", 3f));
        Row("C4S25T2", _ => ChapterNavigation.OneShot("event:/ch4/sfx/closet_open", "suena el armario"));
        Row("C4S26T3", c =>
        {
            ChapterNavigation.OneShot("event:/ch4/sfx/closet_bang", "suena el golpe en el armario");
            c.Show(26, "Text_closet26_2", true);
        });
        // Registered with an empty action, so the code is in the table but changes nothing.
        Rows(_ => { }, "C4S27T6");
        Rows(_ => ChapterNavigation.OneShot(DoorLocked, "suena la puerta bloqueada"), "C4S28T9", "C4S35T26");
        // The argument is the figurine's number, which does not follow the room numbers: 1 is sent
        // from scene 34, 2 from 31 and 3 from 47.
        Row("C4S34T23", c => c.ActiveFigurine(1));
        Row("C4S31T17", c => c.ActiveFigurine(2));
        Row("C4S47T71", c => c.ActiveFigurine(3));
        Row("C4S37T34", c =>
        {
            ChapterNavigation.OneShot(DoorLocked, "suena la puerta bloqueada");
            c.Point(37, "Text_WINE37_1", 34);
        });
        Row("C4S37T36", _ => ChapterNavigation.OneShot("event:/ch4/sfx/door_unlock", "suena la puerta abierta"));
        Rows(c => c.LibrarySetUp(), "C4S39T40", "C4S40T44");
        // ----- The library -----
        // The figurine text tells how many are still missing, and its link turns the shelves.
        Row("C4S41T49", c =>
        {
            c.ThreeFigurinesRemaining();
            c.ChangeLibraries();
        });
        Row("C4S41T50", c =>
        {
            c.TwoFigurinesRemaining();
            c.ChangeLibraries();
        });
        Row("C4S41T51", c =>
        {
            c.OneFigurinesRemaining();
            c.ChangeLibraries();
        });
        Row("C4S41T52", c =>
        {
            c.NoFigurinesRemaining();
            c.ChangeLibraries();
        });
        Row("C4S41T55", c => c.ChangeLights());
        // Turns the shelves without touching the figurine text, unlike the four counting rows
        // above.
        Row("C4S41T57", c => c.ChangeLibraries());
        // Sent by the lever a second after the passage opens, and by the way into the house at the secret room.
        Row("C4S41T0", c => c.LibraryLastStage());
        Row("C4S45T67", c =>
        {
            // Moves the text from 34, the locked door, to 36, whose row C4S37T36 plays the
            // unlocking sound.
            c.Point(37, "Text_WINE37_1", 36);
            for (var i = 1; i <= 5; i++)
            {
                c.Show(35, "Text_hallway35_" + i, false);
            }
            // Both loops include 5 and build names from the index: for 3, Text_hallway35_3 is
            // hidden and Text_hallway35_3b takes its place. Renaming one of these objects breaks
            // its pair.
            for (var i = 1; i <= 5; i++)
            {
                c.Show(35, "Text_hallway35_" + i + "b", true);
            }
        });
        Row("C4S46T69", _ => ChapterNavigation.OneShot("event:/ch4/sfx/torch_on", "suena la linterna"));
        Row("C4S49T0", c =>
        {
            // The objects are looked up in room 50, although the code and their names say 49.
            // Sending the code again sets the same two states, so repeated looks at the monitors
            // do no harm.
            c.Show(50, "Text_gym_49_1", false);
            c.Show(50, "Text_gym_49_1b", true);
        });
        Row("C4S49T121", SwapPicture);
        Row("C4S50T125", c =>
        {
            c.Show(50, "Text_gym_49_2b", true);
            ChapterNavigation.OneShot("event:/ch4/sfx/gym_cable", "suena el cable");
            // A missing object or component skips only the noise; the text and the sound above
            // have already happened.
            if (c.GetInteractableFromRoom(0, 50, "MonitorsReference")?.GetComponent<MonitorsReference>() is { } cable && cable.Exists())
            {
                cable.DisableNoise();
            }
        });
        Row("I4S0T0", c => c.ToInterlude());
    }

    /// <summary>The secret room's picture swings aside, and the safe behind it answers its button.</summary>
    private static void SwapPicture(ChapterNavigation c)
    {
        // Three nested objects share the name Cuadro: the room's object, its child, and the
        // grandchild that carries the Animator. SafeBoxButton hangs directly under the outermost
        // one.
        var picture = c.GetInteractableFromRoom(0, 49, "Cuadro");
        // Without the outer two levels nothing happens at all, and the safe stays inactive.
        if (!picture.Exists() || picture.transform.Find("Cuadro") is not { } inner)
        {
            return;
        }
        if (inner.Find("Cuadro")?.GetComponent<Animator>() is { } animator && animator.Exists())
        {
            // Nothing waits for the swing to finish: the text and the safe's button are enabled in
            // this same call.
            animator.SetTrigger("Move");
            ChapterNavigation.OneShot("event:/ch5/sfx/frame_swap", "suena el cuadro");
        }
        // What the swing uncovered is told beneath the picture.
        c.Show(49, "Text_secret49_safe", true);
        if (picture.transform.Find("SafeBoxButton")?.GetComponent<Chapter4Scene49Launcher>() is { } launcher && launcher.Exists())
        {
            // Until this is called, LaunchSafeboxC4 ignores taps. The flag it sets is also what
            // the launcher saves as its resume state.
            launcher.ActivateSafeBox();
        }
    }
}
