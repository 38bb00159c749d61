using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Timing;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>Content scenes: loaded additively beside the manager's own scene, each replacing the one before.</summary>
public partial class GameManager
{
    public const string LoadStartLine = "+++++++++++++      COMIENZA la carga de la escena       +++++++++++++  ";
    public const string LoadEndLine = "-------------      TERMINA la carga de la escena        -------------";
    public const string UnloadDoneLine = "Unload scene done.";

    /// <summary>Fade-out time of the loading popup, seconds.</summary>
    public const float LoadPopupFadeTime = 0.25f;

    /// <summary>Pause before a load starts and after it ends, seconds.</summary>
    private const float LoadSettleTime = 0.1f;

    private const string PopupParentName = "UI_Preview3DGUI";

    /// <summary>Seconds the "could not be loaded" message stays before it fades.</summary>
    public const float LoadFailedMessageSeconds = 4f;

    /// <summary>Fade-out time of that message, seconds.</summary>
    public const float LoadFailedFadeTime = 0.5f;

    // One load at a time: the name of the scene whose load is running, or null.
    [NonSerializedData]
    private string? loadingScene;

    // The content scene whose unload has been started, so nothing unloads it a second time.
    [NonSerializedData]
    private Scene? unloadingScene;

    /// <summary>The last load ended without its scene; cleared when the next load starts.</summary>
    [NonSerializedData]
    public bool sceneLoadFailed;

    /// <summary>
    /// A routine: loads <paramref name="newScene"/> in <paramref name="mode"/>; an additive load then
    /// unloads the content scene it replaces (a single load has replaced everything already). Only
    /// one load runs at a time: a request made while another runs is refused and logged.
    /// </summary>
    public IEnumerator LoadSceneAsync(string newScene, LoadSceneMode mode)
    {
        if (loadingScene is not null)
        {
            Log.Warning($"<color=yellow>Scene '{newScene}' not loaded: '{loadingScene}' is still loading</color>");
            yield break;
        }
        loadingScene = newScene;
        sceneLoaded = false;
        sceneLoadFailed = false;
        var ended = false;
        try
        {
            var withPopup = ShowsLoadPopup(newScene);
            if (withPopup)
            {
                LoadPopup(newScene);
            }
            yield return new WaitForSeconds(LoadSettleTime);

            Log.Info(LoadStartLine + newScene + "(" + mode + ")");
            var errorsBefore = Log.ErrorCount;
            var operation = SceneManager.LoadSceneAsync(newScene, mode);
            while (!operation.isDone)
            {
                yield return null;
            }
            Log.Info(LoadEndLine);
            var loaded = operation.failed ? null : operation.scene;
            yield return new WaitForSeconds(LoadSettleTime);

            if (loaded is null)
            {
                LoadFailed(newScene, withPopup, Log.ErrorCount > errorsBefore ? Log.LastError : null);
            }
            else
            {
                if (mode == LoadSceneMode.Additive && SceneName(currentScene).Length > 0 && !IsGoingAway(currentScene))
                {
                    StartCoroutine(UnloadCurrentScene());
                }
                lastScene = currentScene;
                // The scene this load made, even when an older one of the same name is still going away.
                currentScene = loaded;
                Log.Info("/////////////// LAST SCENE: " + SceneName(lastScene) + " ||| CURRENT SCENE: " + SceneName(currentScene) + " /////////////");
            }
            ended = true;
        }
        finally
        {
            // Also when the routine broke off: whoever waits for the load must not wait forever,
            // and the next load must not be refused for good.
            sceneLoadFailed |= !ended;
            loadingScene = null;
            sceneLoaded = true;
            SaveLoadEnds();
        }
        if (mode == LoadSceneMode.Additive)
        {
            yield return Resources.UnloadUnusedAssets();
        }
    }

    /// <summary>A routine: unloads the current content scene (once, however many ask).</summary>
    public IEnumerator UnloadCurrentScene()
    {
        var scene = currentScene;
        var name = SceneName(scene);
        if (scene is not null && IsGoingAway(scene))
        {
            yield break;
        }
        Log.Info("UUUUUUUUUUUUU      DESCARGANDO " + name + "       UUUUUUUUUUUUU");
        unloadingScene = scene;
        // By handle: a newer scene of the same name (a chapter reloaded) must stay.
        var op = scene is not null ? SceneManager.UnloadSceneAsync(scene) : SceneManager.UnloadSceneAsync(name);
        while (!op.isDone)
        {
            yield return null;
        }
        Log.Info(UnloadDoneLine);
        if (ReferenceEquals(unloadingScene, scene))
        {
            unloadingScene = null;
        }
        // The popup of a load that is still running is that load's to end.
        if (loadingScene is null)
        {
            SaveLoadEnds();
        }
    }

    /// <summary>Whether a scene load is running.</summary>
    public bool IsLoadingScene() => loadingScene is not null;

    public bool IsSceneLoaded() => sceneLoaded;

    public Scene? GetLastScene() => lastScene;

    public Scene? GetCurrentScene() => currentScene;

    public bool IsSceneChanged() => sceneChanged;

    public void SceneChanged() => sceneChanged = false;

    private static string SceneName(Scene? scene) => scene?.name ?? string.Empty;

    private static bool ShowsLoadPopup(string sceneName)
    {
        var upper = sceneName.ToUpperInvariant();
        return !upper.Contains("MAINMENU", StringComparison.Ordinal) && !upper.Contains("PRESSSTART", StringComparison.Ordinal);
    }

    private bool IsGoingAway(Scene? scene) => scene is not null && (ReferenceEquals(scene, unloadingScene) || !scene.isLoaded);

    // Says what is left on screen, and tells the player when it was their chapter that failed.
    private void LoadFailed(string sceneName, bool withPopup, string? cause)
    {
        sceneLoadFailed = true;
        if (IsGoingAway(currentScene))
        {
            Log.Error($"<color=red>ERROR: scene '{sceneName}' could not be loaded; '{SceneName(currentScene)}' has already been unloaded</color>");
            lastScene = currentScene;
            currentScene = null;
        }
        else if (currentScene is null)
        {
            Log.Error($"<color=red>ERROR: scene '{sceneName}' could not be loaded; no other scene is on screen</color>");
        }
        else
        {
            Log.Error($"<color=red>ERROR: scene '{sceneName}' could not be loaded; staying in '{SceneName(currentScene)}'</color>");
        }
        if (withPopup)
        {
            ShowLoadFailedMessage();
        }
        else if (!ShowsLoadPopup(sceneName))
        {
            // Without the press-start screen or the menu there is nothing to go back to: a dead
            // screen would only hide the reason, so the game stops with it.
            Application.Fail($"The game cannot go on: its scene '{sceneName}' could not be loaded.", cause);
        }
    }

    // The loading popup turns into the message and leaves the slot, so the loads that follow
    // (the menu's) do not take it away before it has been read.
    private void ShowLoadFailedMessage()
    {
        ShowSaveLoadPopup(maxChildren: 2, saving: false);
        var message = saveLoadPopup;
        saveLoadPopup = null;
        savingLoading = false;
        if (!message.Exists())
        {
            return;
        }
        message.GetComponent<SaveLoadPopup>()?.Failed();
        StartCoroutine(FadeAwayLater(message));
    }

    private IEnumerator FadeAwayLater(GameObject message)
    {
        yield return new WaitForSecondsRealtime(LoadFailedMessageSeconds);
        if (!message.Exists())
        {
            yield break;
        }
        var gui = MainGUIController.Instance;
        if (gui.Exists())
        {
            gui.FadeOutGUI(message.transform, LoadFailedFadeTime);
        }
        Destroy(message, LoadFailedFadeTime);
    }

    // ----- Loading popup -----

    /// <summary>Shows the loading popup under "UI_Preview3DGUI" unless one is up; <paramref name="sceneName"/> is not used.</summary>
    public void LoadPopup(string sceneName) => ShowSaveLoadPopup(maxChildren: 2, saving: false);

    /// <summary>As <see cref="LoadPopup"/>, telling the popup it is saving; the parent may hold at most one child.</summary>
    public void SavePopup() => ShowSaveLoadPopup(maxChildren: 1, saving: true);

    /// <summary>Fades the popup out and removes it; runs after every completed load and unload.</summary>
    public void SaveLoadEnds()
    {
        if (saveLoadPopup.Exists())
        {
            var gui = MainGUIController.Instance;
            if (gui.Exists())
            {
                gui.FadeOutGUI(saveLoadPopup.transform, LoadPopupFadeTime);
            }
            Destroy(saveLoadPopup, LoadPopupFadeTime);
        }
        saveLoadPopup = null;
        savingLoading = false;
    }

    public bool IsSavingOrLoading() => savingLoading;

    private void ShowSaveLoadPopup(int maxChildren, bool saving)
    {
        if (saveLoadPopup.Exists())
        {
            return;
        }
        savingLoading = true;
        if (!saveLoadPopupTemplate.Exists())
        {
            return;
        }
        var parent = GameObject.Find(PopupParentName);
        if (parent is null || parent.transform.childCount > maxChildren)
        {
            return;
        }
        saveLoadPopup = Instantiate(saveLoadPopupTemplate, parent.transform);
        var popup = saveLoadPopup.GetComponent<SaveLoadPopup>();
        if (popup is null)
        {
            return;
        }
        if (saving)
        {
            popup.Saving();
        }
        else
        {
            popup.Loading();
        }
    }
}
