using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The in-game pause button on the interface root. It shows itself while reading or exploring a
/// loaded chapter and over its fullscreen views (never in the credits, nor while the chapter
/// changes). Its click is bound to <see cref="OnPauseButton"/> alone, which asks exactly one state
/// for the pause: the one running.
/// </summary>
public class PauseButtonController : Behaviour
{
    public const string CreditsChapter = "CREDITS";

    /// <summary>The images the button is drawn with.</summary>
    public List<Image?> thisImage = [];

    /// <summary>The button; the one on this object when not configured.</summary>
    public Button? thisButton;

    [NonSerializedData]
    private bool shown = true;

    protected override void Start()
    {
        if (!thisButton.Exists())
        {
            thisButton = GetComponent<Button>();
        }
        shown = true;
        Show(false);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            Show(false);
            return;
        }
        switch (gm.currentState)
        {
            case GameManager.State.Play:
            case GameManager.State.Navigating:
            case GameManager.State.Fullscreen:
                // While the chapter is still loading it stays as it is; while it changes to the next
                // one it goes (the pause waits for the transition).
                if (!GameStatePause.CanPause())
                {
                    Show(false);
                }
                else if (gm.IsSceneLoaded())
                {
                    Show(!string.Equals(gm.currentChapter, CreditsChapter, StringComparison.OrdinalIgnoreCase));
                }
                break;
            default:
                Show(false);
                break;
        }
    }

    /// <summary>The button's click: the reading state or the room state goes to the pause, whichever is running.</summary>
    public void OnPauseButton()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        switch (gm.currentState)
        {
            case GameManager.State.Play:
                var playing = GameStatePlay.playing;
                if (playing.Exists())
                {
                    playing.OnPauseButton();
                }
                break;
            case GameManager.State.Navigating:
                var nav = GameStateNavigating.nav;
                if (nav.Exists())
                {
                    nav.TransitToPause();
                }
                break;
            case GameManager.State.Fullscreen:
                var view = GameStateFullscreen.fullscreen;
                if (view.Exists())
                {
                    view.TransitToPause();
                }
                break;
        }
    }

    public bool IsShown() => shown;

    private void Show(bool show)
    {
        if (show == shown)
        {
            return;
        }
        shown = show;
        if (thisImage is not null)
        {
            foreach (var image in thisImage)
            {
                if (image.Exists())
                {
                    image.enabled = show;
                }
            }
        }
        if (thisButton.Exists())
        {
            thisButton.enabled = show;
        }
    }
}
