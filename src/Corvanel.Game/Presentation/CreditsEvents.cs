using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The end credits as they open over the last interlude: the credits table replaces the
/// chapter's, the chapter theme gives way to the credits music and the lines show. Its button
/// leaves for the menu at once.
/// </summary>
public class CreditsEvents : Behaviour
{
    /// <summary>The credits text table (the same one the menu's credits page shows).</summary>
    public TextAsset? creditsCSV;

    /// <summary>The container of the credit lines; authored hidden, shown once the table is in.</summary>
    public GameObject? creditsSize;

    protected override void OnEnable()
    {
        if (creditsCSV is null)
        {
            return;
        }
        var manager = TextManager.instance;
        if (manager.Exists())
        {
            manager.LoadFromCSV(creditsCSV);
        }
        MenuAudio.StopMusic();
        MenuAudio.StartMusic(MenuAudio.CreditsMusic);
        if (creditsSize.Exists())
        {
            // Lines read the table when they are shown: hide first so they read the one just loaded.
            creditsSize.SetActive(false);
            creditsSize.SetActive(true);
        }
    }

    /// <summary>Bound to the credits' button: straight to the menu, with its music.</summary>
    public void ToMainMenu()
    {
        MenuAudio.StopMusic();
        MenuAudio.StartMusic(MenuAudio.MenuMusic);
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Menu);
        }
    }
}
