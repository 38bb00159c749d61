/*
 * Ties the script codes of chapter 3 to what they do to the chapter: switching texts and objects,
 * opening scenes, starting puzzles and travelling to them. The constructor registers one action
 * per Row, or one shared by two codes through Rows, and each action receives the chapter as c.
 * Work that has to wait runs as a coroutine handed to StartForChapter.
 */
using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The script codes of "Chapter3".</summary>
public sealed class Chapter3Codes : ChapterCodeTable
{
    public override string Chapter => "Chapter3";

    public Chapter3Codes()
    {
        Row("C3S1T3", c =>
        {
            ChapterSound.Voice("A312");
            // Both texts must be there before either is switched; otherwise the first could be
            // hidden with nothing to take its place.
            if (c.GetSceneObject(1, "Text_Scene1.4a") is not null && c.GetSceneObject(1, "Text_Scene1.4b") is not null)
            {
                c.ActivateObjectInScene(1, "Text_Scene1.4a", false);
                c.ActivateObjectInScene(1, "Text_Scene1.4b", true);
                c.Max(7200f);
            }
        });

        Row("C3S1T5", c =>
        {
            c.Swap(1, "Text_Scene1.4b", 6);
            c.StartForChapter(RevealSceneTwo(c));
        });

        Row("C3S2T8", c =>
        {
            ChapterSound.Voice("A310");
            // The voice plays in any case, but the view and the eyes open only from scene 2 on.
            if (c.GetCurrentScene() < 2)
            {
                return;
            }
            if (GameStateFullscreen.fullscreen is { } view && view.Exists())
            {
                view.EnterFullscreenMode(0);
            }
            c.ChangeState(GameManager.State.Fullscreen);
            c.Max(13900f);
            c.GetInteractableObject(0)?.GetComponent<Chapter3Scene2Eyes>()?.Init();
        });

        Row("C3S3T10", c =>
        {
            c.OneShot("event:/ch3/sfx/keys_in");
            // Before scene 3 the lock and key are left alone, while the progress, limit and travel
            // below still run.
            if (c.GetCurrentScene() >= 3)
            {
                c.ActivateObjectInScene(3, "lock", false);
                c.ActivateObjectInScene(3, "lock_withKey", true);
                c.ActivateObjectInScene(3, "selectKey", true);
                // Starts the key's slide into the lock; the key refuses to turn until its CanTurn
                // is called.
                c.GetSceneObject(3, "selectKey")?.GetComponent<Chapter3Scene3Key>()?.Initialize();
            }
            c.Progress(2);
            c.Max(14000f);
            c.TravelToShow(c.GetSceneObject(3, "lock_withKey"), 14000f, 0.5f);
        });

        Row("C3S5T21", c =>
        {
            if (GameStatePlay.playing is { } play && play.Exists())
            {
                play.ActivateLantern();
                play.SetLanternMode();
            }
            if (c.lanternButton.Exists())
            {
                c.lanternButton.SetActive(true);
            }
        });

        Row("C3S5T29", c =>
        {
            if (c.GetSceneObject(6) is not null && c.GetSceneObject(6, "Card") is { } card)
            {
                // Activated before CanFlip is called: the card's Awake sets canFlip to false, so
                // an Awake run by the activation must not come after it.
                card.SetActive(true);
                // The card's picture may sit on the object itself or on its "Cardboard" child.
                card.GetComponentInChildren<CardboardController>(includeInactive: true)?.CanFlip();
            }
            c.Swap(5, "Text_Scene5.1M", 36);
            c.TravelToShow(c.GetSceneObject(6, "Card"), 32000f, 0.5f);
        });

        Rows(c =>
        {
            c.GetSceneObject(6, "Base")?.GetComponent<Chapter3Scene6BaseON>()?.TurnON();
            // Expects the name given by C3S6T30, which turns "Text_Scene6_2" into
            // "Text_Scene6_2b"; this row then moves it on to "Text_Scene6_2END".
            c.Rename(6, "Text_Scene6_2b", "Text_Scene6_2END");
            c.TravelToShow(c.GetSceneObject(6, "Base"), 30200f, 0.3f);
        }, "C3S6T27", "C3S6T35");

        Row("C3S6T30", c =>
        {
            // Swap is given the old name, so it has to come before the Rename.
            c.Swap(6, "Text_Scene6_2", 27);
            c.Rename(6, "Text_Scene6_2", "Text_Scene6_2b");
        });
    }

    /// <summary>Half a second after the door, scene 2 opens and the column glides onto it.</summary>
    private static IEnumerator RevealSceneTwo(ChapterController c)
    {
        yield return new WaitForSeconds(0.5f);
        // The chapter may have gone during the wait, so it is checked again before use.
        if (!c.Exists())
        {
            yield break;
        }
        c.ActivateScene(2);
        c.Max(6600f);
        c.TravelToShow(c.GetSceneObject(2), 7200f, 0.7f);
        c.Progress(1f);
    }
}
