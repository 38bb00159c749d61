using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Core;

// The explorer's place in a room chapter: kept once a move, an item or a script has changed it
// and the rooms are quiet, and put back when the menu's "Continue" opens the chapter again.
public partial class GameStateNavigating
{
    /// <summary>The key of the room chapter's own state among the resume record's puzzle states.</summary>
    public const string ResumeKey = "rooms";

    /// <summary>A place to put back once the chapter has loaded (set by the menu's "Continue").</summary>
    [NonSerializedData]
    public ResumeRecord? pendingResume;

    [NonSerializedData]
    public bool placeChanged;

    [NonSerializedData]
    private ChapterNavigation? watchedChapter;

    public void MarkPlaceChanged() => placeChanged = true;

    /// <summary>Writes the place now; false when there is no quiet, initialised room chapter to keep.</summary>
    public bool KeepPlace()
    {
        var chapter = ChapterNavigation.chapter;
        var gm = GameManager.Instance;
        // With a view open or a move under way the last safe point stays.
        if (!chapter.Exists() || !chapter.initialized || chapter.GetFullscreenMode() || chapter.IsChangingRoom() || chapter.loadingPart
            || !gm.Exists() || !GameStatePlay.IsKeptChapter(gm.currentChapter))
        {
            return false;
        }
        placeChanged = false;
        var rooms = chapter.CaptureRecord();
        var place = new ResumeRecord
        {
            chapter = gm.currentChapter,
            language = (int)GameLocalization.CurrentLanguage,
            room = rooms.room,
        };
        place.inventory.AddRange(rooms.items);
        place.puzzles[ResumeKey] = NavigationRecordText.Write(rooms);
        // The puzzles of the rooms and views keep their own states beside the rooms' record.
        foreach (var state in chapter.gameObject.GetComponentsInChildren<IResumeState>(includeInactive: true))
        {
            if (state.ResumeKey != ResumeKey && state.CaptureResumeState() is { Length: > 0 } value && !value.Contains('\n', StringComparison.Ordinal))
            {
                place.puzzles[state.ResumeKey] = value;
            }
        }
        var written = ResumeRecord.Save(place);
        if (written)
        {
            PlayerPrefs.SetString(GameStatePlay.ResumeChapterKey, gm.currentChapter);
        }
        return written;
    }

    /// <summary>Every frame: a changed place is written once no move or view is under way.</summary>
    private void KeepPlaceWhenQuiet()
    {
        if (!placeChanged)
        {
            return;
        }
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentState == GameManager.State.Navigating)
        {
            KeepPlace();
        }
    }

    /// <summary>Right after the rooms are initialised: puts the pending place back, and from then on follows the chapter's changes.</summary>
    private void AfterRoomsInitialized(ChapterNavigation chapter)
    {
        if (!ReferenceEquals(watchedChapter, chapter))
        {
            if (watchedChapter.Exists())
            {
                watchedChapter.ProgressChanged -= MarkPlaceChanged;
            }
            watchedChapter = chapter;
            chapter.ProgressChanged += MarkPlaceChanged;
        }
        var place = pendingResume;
        pendingResume = null;
        var gm = GameManager.Instance;
        if (place is null || !gm.Exists() || place.chapter != gm.currentChapter)
        {
            return;
        }
        var rooms = NavigationRecordText.Read(place.puzzles.GetValueOrDefault(ResumeKey));
        if (rooms is null)
        {
            Log.Warning(ResumeRecord.RefusedLine + ResumeRecord.FilePath);
            return;
        }
        rooms.room = place.room;
        rooms.items.AddRange(place.inventory);
        chapter.RestoreRecord(rooms);
        // After the record, so the puzzles of the parts it created are there to be given their states.
        foreach (var state in chapter.gameObject.GetComponentsInChildren<IResumeState>(includeInactive: true))
        {
            if (state.ResumeKey != ResumeKey && place.puzzles.TryGetValue(state.ResumeKey, out var value))
            {
                state.RestoreResumeState(value);
            }
        }
    }
}
