using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Core;

/// <summary>
/// A first state for builds without the press-start screen: loads one content scene and hands
/// input to a configured mode. Main.yaml names the first state, so the press-start state takes
/// its place there without code changes. It answers to no state value: it is only entered at start-up.
/// </summary>
public class GameStateBoot : GameState
{
    public const string Banner = "<color=cyan>################ BOOT STATE ################</color>";

    /// <summary>Configured: the content scene to open.</summary>
    public string sceneName = "Demo";

    /// <summary>Configured: the input mode once the scene is ready.</summary>
    public GameManager.State inputState = GameManager.State.Menu;

    [NonSerializedData]
    private bool ready;

    public override void OnStateEnter()
    {
        Log.Info(Banner);
        ready = false;
        // The press-start state reads the settings and loads the interface strings; standing in for it, load them.
        var strings = GameLocalization.Instance;
        if (strings.Exists() && !strings.initialized)
        {
            strings.SetLang();
        }
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        gm.StartCoroutine(gm.LoadSceneAsync(sceneName, LoadSceneMode.Additive));
    }

    public override void OnStateUpdate()
    {
        var gm = GameManager.Instance;
        if (ready || !gm.Exists() || !gm.IsSceneLoaded())
        {
            return;
        }
        ready = true;
        if (gm.mainGUI.Exists())
        {
            gm.mainGUI.SetActive(true);
        }
        var input = gm.GetInputController();
        if (input.Exists())
        {
            input.ChangeInputActionsSchema(inputState);
        }
    }
}
