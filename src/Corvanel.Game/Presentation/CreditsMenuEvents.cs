using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Text;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The credits panel of the main menu: opening it loads the credits table and shows its lines
/// with the credits music; closing it brings the menu music back.
/// </summary>
public class CreditsMenuEvents : Behaviour
{
    /// <summary>The credits text table (the same one the end credits roll).</summary>
    public TextAsset? creditsCSV;

    /// <summary>The container of the credit lines; authored hidden, shown once the table is in.</summary>
    public GameObject? creditsSize;

    /// <summary>Bound to the menu's Credits button, after it has shown the panel.</summary>
    public void ActivateCreditsFromMenu()
    {
        if (creditsCSV is not null)
        {
            var manager = TextManager.instance;
            if (manager.Exists())
            {
                manager.LoadFromCSV(creditsCSV);
            }
            if (creditsSize.Exists())
            {
                // Lines read the table when they are shown: hide first so a second opening reads it again.
                creditsSize.SetActive(false);
                creditsSize.SetActive(true);
            }
        }
        MenuAudio.StopMusic();
        MenuAudio.StartMusic(MenuAudio.CreditsMusic);
    }

    /// <summary>Bound to the panel's Back button and called by the back key.</summary>
    public void ExitFromCreditsToMenu()
    {
        MenuAudio.StopMusic();
        MenuAudio.StartMusic(MenuAudio.MenuMusic);
    }
}
