/*
 * Ties chapter 1's script codes to the actions they perform on the chapter handed in as `c`. The
 * constructor only registers the rows; a row's body runs later, when its code is executed, as
 * Chapter1Scene2Bag does with "C1S3Bag" through ExecuteCode. The rows keep no state here: they act
 * on the chapter, its scene objects and the fullscreen view.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The script codes of "Chapter1".</summary>
public sealed class Chapter1Codes : ChapterCodeTable
{
    public override string Chapter => "Chapter1";

    public Chapter1Codes()
    {
        Row("C1S1T1", c => c.OneShot("event:/ch1/mus/INTRO/intro1"));

        Row("C1S1T2", c => c.OneShot("event:/ch1/mus/INTRO/intro2"));

        Row("C1S1T4", c => c.OneShot("event:/ch1/mus/INTRO/intro3"));

        Row("C1S1T5", c => c.OneShot("event:/ch1/mus/INTRO/intro4"));

        Row("C1S1T7", c =>
        {
            c.Swap(1, "Text_Intro", 27);
            c.ActivateNewScene();
            c.Music("event:/ch1/mus/cap1", on: true);
            c.Max(8800f);
            c.TravelToShow(c.GetSceneObject(2), 1000f, c.travellingTime);
        });

        Row("C1S2T10", c =>
        {
            if (GameStateFullscreen.fullscreen is { } view && view.Exists())
            {
                // View 0 is the school bag. With its exit off, the reader returns to the text by
                // tapping the bag, which runs "C1S3Bag".
                view.EnterFullscreenMode(0);
                view.CanExitFullscreen(false);
            }
            c.ChangeState(GameManager.State.Fullscreen);
        });

        // Must stay equal to Chapter1Scene2Bag.BagCode.
        Row("C1S3Bag", c =>
        {
            // Ends the siren begun by BagAnimationStart.
            c.Effect("event:/ch1/sfx/siren", on: false);
            if (GameStateFullscreen.fullscreen is { } bagView && bagView.Exists())
            {
                bagView.TransitToPlay();
            }
            c.ActivateNewScene();
            c.Max(13600f);
            c.TravelToShow(c.GetSceneObject(3), 5625f, 0.6f);
        });

        // Registered with an empty action, so running these codes changes nothing.
        Rows(_ => { }, "C1S4T15", "C1S4T16", "C1S4T17");

        Row("C1S4T18", c =>
        {
            c.ActivateObjectInScene(4, "Text_scene4_2", false);
            c.ActivateObjectInScene(4, "Text_scene4_3", true);
            // The poster in the picture above comes off too.
            c.ActivateObjectInScene(4, "Picture_scene4/Peeled", true);
        });

        Row("C1S4T19", c =>
        {
            c.ActivateObjectInScene(4, "Hole_Background", true);
            c.ChangeActiveScrollLimit(4, "Hole_Background", "ScrollDOWNLimit2");
            c.Max(18200f);
            c.TravelToShow(c.GetSceneObject(4, "Hole_Background"), 13500f, 0.5f);
        });

        Row("C1S5T24", c =>
        {
            c.OneShot("event:/ch1/sfx/dragonball_box_open");
            c.ActivateObjectInScene(5, "TV/BoxOpen", true); // the box in the room's picture opens
            c.ActivateObjectInScene(5, "Text_scene5_3", true);
            c.ChangeActiveScrollLimit(5, "Text_scene5_3", "ScrollDOWNLimit3");
            c.Max(24000f);
            // ThrowDetector waits 1 s before switching on scene 2's radio, whose DetectorAlarm
            // waits another second, so the ringing starts about 2 s after this code.
            c.StartForChapter(c.ThrowDetector(1f));
        });
    }
}
