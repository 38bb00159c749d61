using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

// The window losing the focus or being minimised: a chapter opens its pause screen (and waits
// there when the window comes back); the menus only hold their music until the focus returns.
// The game closing keeps the reader's place.
public partial class GameManager
{
    public const string FocusLostLine = "Window lost the focus: the game pauses";

    /// <summary>What the window's focus was at the last frame.</summary>
    [NonSerializedData]
    private bool hadFocus = true;

    /// <summary>The menu music was held because the focus went.</summary>
    [NonSerializedData]
    private bool musicHeldForFocus;

    /// <summary>Every frame, before the state's own update.</summary>
    private void WatchFocus()
    {
        var focused = Application.IsFocused;
        if (focused == hadFocus)
        {
            return;
        }
        hadFocus = focused;
        if (!focused)
        {
            OnFocusLost();
        }
        else if (musicHeldForFocus)
        {
            musicHeldForFocus = false;
            HoldMusic(false);
        }
    }

    private void OnFocusLost()
    {
        switch (currentState)
        {
            case State.Play when GameStatePlay.playing is { } play && play.Exists() && play.firstEntering && ChapterController.chapter.Exists():
            case State.Navigating:
            case State.Fullscreen:
                Log.Info(FocusLostLine);
                ChangeState(State.Pause);
                break;
            case State.Menu:
            case State.Options:
            case State.Credits:
            case State.Slides:
            case State.Start:
                musicHeldForFocus = HoldMusic(true);
                break;
        }
    }

    /// <summary>Holds or releases the music bus; false when there is no sound to hold.</summary>
    private static bool HoldMusic(bool hold)
    {
        var audio = AudioController.Instance;
        if (!audio.Exists() || !audio.musicBus.IsValid)
        {
            return false;
        }
        audio.musicBus.SetPaused(hold);
        return true;
    }

    /// <summary>The game is closing: a chapter being read keeps its place (a puzzle half done does not: the last safe point stays).</summary>
    private void OnQuitting()
    {
        // Only the current world's manager keeps its reader's place; one left from another world has none here.
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        var play = GameStatePlay.playing;
        var reading = currentState == State.Play || (currentState == State.Pause && lastState == State.Play);
        if (reading && play.Exists() && play.firstEntering)
        {
            play.KeepPlace();
        }
        var nav = GameStateNavigating.nav;
        var exploring = currentState == State.Navigating || (currentState == State.Pause && lastState == State.Navigating);
        if (exploring && nav.Exists() && nav.firstEntering)
        {
            nav.KeepPlace();
        }
    }
}
