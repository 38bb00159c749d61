using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// Leaving the game: the interface fades out, the screen fades to black, then the application
/// ends. Entered without the previous state's exit, so the menu stays on screen under the black.
/// </summary>
[GameStateFor(GameManager.State.Quit)]
public class GameStateQuit : GameState
{
    public const string EnterLine = "***************************************** EXIT STATE *****************************************";

    /// <summary>Seconds the current GUI takes to fade out.</summary>
    public const float GuiFadeSeconds = 0.1f;

    public static GameStateQuit? quit
    {
        get => World.Current.Singleton<GameStateQuit>();
        set => World.Current.SetSingleton(value);
    }

    protected override void Awake() => quit = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(quit, this))
        {
            quit = null;
        }
    }

    public override void OnStateEnter()
    {
        Log.Info(EnterLine);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            Application.Quit();
            return;
        }
        gm.SetPause(false);
        gm.GetInputController()?.ChangeInputActionsSchema(GameManager.State.Quit);
        var gui = MainGUIController.Instance;
        if (gm.currentGUI.Exists() && gui.Exists())
        {
            gui.FadeOutGUI(gm.currentGUI.transform, GuiFadeSeconds);
        }
        TransitToExit();
    }

    /// <summary>Runs <see cref="Quitting"/> on the game manager.</summary>
    public void TransitToExit()
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.isActiveAndEnabled)
        {
            gm.StartCoroutine(Quitting());
        }
        else
        {
            Application.Quit();
        }
    }

    /// <summary>A routine: the black overlay comes up to its end, then the application quits.</summary>
    public IEnumerator Quitting()
    {
        var gui = MainGUIController.Instance;
        if (gui.Exists())
        {
            yield return gui.FadeIn();
        }
        Application.Quit();
    }
}
