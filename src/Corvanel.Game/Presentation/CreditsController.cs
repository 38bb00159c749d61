using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The credits roll at the end of the game, on the object whose animator rolls the lines:
/// the pointer hides while it rolls, and the roll's last animation event takes the reader
/// back to the menu.
/// </summary>
public class CreditsController : Behaviour
{
    public const string EndLine = "CreditsController.EndCredits";

    [NonSerializedData]
    public bool ended;

    protected override void Start()
    {
        Cursor.Visible = false;
        // The credits' events, when they opened this roll, have just started the credits music:
        // starting it again would lay a second copy over the first while it fades.
        if (GetComponentInParent<CreditsEvents>() is not { isActiveAndEnabled: true, creditsCSV: not null })
        {
            MenuAudio.StartMusic(MenuAudio.CreditsMusic);
        }
    }

    /// <summary>Animation event at the end of the roll.</summary>
    public void EndCredits()
    {
        // The roll's event and the credits' button can both land: the menu is entered once.
        if (ended)
        {
            return;
        }
        ended = true;
        Log.Info(EndLine);
        var playing = GameStatePlay.playing;
        if (playing.Exists())
        {
            playing.ComeFromPause(false);
            playing.ComeFromFullscreen(false);
        }
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            nav.ComeFromPause(false);
            nav.ComeFromFullscreen(false);
        }
        MenuAudio.StopMusic();
        Cursor.Visible = true;
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Menu);
        }
    }
}
