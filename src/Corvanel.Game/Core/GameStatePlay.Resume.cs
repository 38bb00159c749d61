using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

// The reader's place: kept at safe points (after a tap, back from a puzzle, leaving to the menu,
// the window closing) and put back when the menu's "Continue" opens the chapter again.
public partial class GameStatePlay
{
    /// <summary>The chapter the kept place belongs to, in the settings (so a refused record still knows which chapter to open).</summary>
    public const string ResumeChapterKey = "ppResumeChapter";

    /// <summary>A place to put back once the chapter has loaded (set by the menu's "Continue").</summary>
    [NonSerializedData]
    public ResumeRecord? pendingResume;

    /// <summary>Something the place holds has changed; it is written at the next quiet frame.</summary>
    [NonSerializedData]
    public bool placeChanged;

    /// <summary>While the place is being put back nothing is written.</summary>
    [NonSerializedData]
    private bool restoring;

    /// <summary>The place changed: a tap unfolded a text, a puzzle ended.</summary>
    public void MarkPlaceChanged() => placeChanged = true;

    /// <summary>Writes the place now if there is a chapter to keep; false when nothing was written.</summary>
    public bool KeepPlace()
    {
        var chapter = ChapterController.chapter;
        var gm = GameManager.Instance;
        // With a view open the puzzle is half done and its way in may already be spent: the last safe point stays.
        if (restoring || !chapter.Exists() || !chapter.initialized || chapter.GetFullscreenMode() || !gm.Exists() || !IsKeptChapter(gm.currentChapter))
        {
            return false;
        }
        placeChanged = false;
        var written = ResumeRecord.Save(ResumePlace.Capture(chapter));
        if (written)
        {
            PlayerPrefs.SetString(ResumeChapterKey, gm.currentChapter);
        }
        return written;
    }

    /// <summary>Reading chapters and interludes are kept; the credits are not a place to come back to.</summary>
    public static bool IsKeptChapter(string? chapter) =>
        !string.IsNullOrEmpty(chapter) && !chapter.Contains("CREDITS", StringComparison.OrdinalIgnoreCase);

    /// <summary>Every frame: a changed place is written once reading is quiet (no view open, no glide or delayed reveal under way).</summary>
    private void KeepPlaceWhenQuiet()
    {
        if (!placeChanged || restoring)
        {
            return;
        }
        var gm = GameManager.Instance;
        var chapter = ChapterController.chapter;
        if (!gm.Exists() || gm.currentState != GameManager.State.Play || !chapter.Exists() || !chapter.initialized
            || chapter.GetFullscreenMode() || chapter.HasRunningRoutines())
        {
            return;
        }
        KeepPlace();
    }

    /// <summary>Right after the chapter has collected its scenes: puts the pending place back, or keeps the chapter's start as the place.</summary>
    private void AfterChapterInitialized(ChapterController chapter)
    {
        var place = pendingResume;
        pendingResume = null;
        // "Continue" hands the place to both play states: one kept in a room chapter waits here unused
        // until the story reaches a reading chapter (interlude 4 after chapter 4, interlude 5 after 5),
        // and is not this chapter's place.
        var gm = GameManager.Instance;
        if (place is not null && gm.Exists() && !string.Equals(place.chapter, gm.currentChapter, StringComparison.Ordinal))
        {
            place = null;
        }
        if (place is null)
        {
            // An interlude continued before any place was kept in it needs its chapter's sounds as well;
            // after that chapter they are loaded already and stay as they are.
            if (gm.Exists())
            {
                LoadBanksOfTheChapterBefore(gm.currentChapter, onlyIfMissing: true);
            }
            // A new chapter is the place from now on (the one before it is done).
            MarkPlaceChanged();
            return;
        }
        if (!ResumePlace.Fits(chapter, place))
        {
            Log.Warning(ResumeRecord.RefusedLine + ResumeRecord.FilePath);
            MarkPlaceChanged();
            return;
        }
        restoring = true;
        LoadBanksOfTheChapterBefore(place.chapter);
        ResumePlace.RevealScenes(chapter, place);
        StartCoroutine(FinishRestore(chapter, place));
    }

    /// <summary>
    /// An interlude plays the sounds of the chapter it follows, whose banks are normally still loaded
    /// from that chapter; continued straight from the menu they are not, so they are loaded here.
    /// </summary>
    private static void LoadBanksOfTheChapterBefore(string chapter, bool onlyIfMissing = false)
    {
        var audio = Audio.AudioController.Instance;
        var index = GameManager.GetChapterNumberFromString(chapter);
        if (audio.Exists() && index >= 0 && chapter.StartsWith("Interlude", StringComparison.OrdinalIgnoreCase))
        {
            var before = "Chapter" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!onlyIfMissing || !audio.ChapterBanksLoaded(before))
            {
                audio.LoadAudioBanks(before);
            }
        }
    }

    private IEnumerator FinishRestore(ChapterController chapter, ResumeRecord place)
    {
        // The revealed scenes' objects start on the next frame; the blocks are re-pointed after that.
        yield return null;
        restoring = false;
        if (!chapter.Exists())
        {
            yield break;
        }
        ResumePlace.Restore(chapter, place);
        // The chapter's banks load in the background; the music waits for its own (a few seconds at most).
        var waited = 0f;
        while (!ResumePlace.MusicReady(place) && waited < MusicWaitSeconds)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (chapter.Exists() && ReferenceEquals(ChapterController.chapter, chapter))
        {
            ResumePlace.StartMusic(place);
        }
    }

    /// <summary>How long a restored place waits for its music's bank.</summary>
    public const float MusicWaitSeconds = 5f;
}
