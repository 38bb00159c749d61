using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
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

    [NonSerializedData]
    private SceneLoadOperation? loadOperation;

    /// <summary>A routine: loads <paramref name="newScene"/> in <paramref name="mode"/>, then unloads the content scene it replaces.</summary>
    public IEnumerator LoadSceneAsync(string newScene, LoadSceneMode mode)
    {
        sceneLoaded = false;
        var upper = newScene.ToUpperInvariant();
        if (!upper.Contains("MAINMENU", StringComparison.Ordinal) && !upper.Contains("PRESSSTART", StringComparison.Ordinal))
        {
            LoadPopup(newScene);
        }
        yield return new WaitForSeconds(LoadSettleTime);

        Log.Info(LoadStartLine + newScene + "(" + mode + ")");
        loadOperation = SceneManager.LoadSceneAsync(newScene, mode);
        while (!loadOperation.isDone)
        {
            yield return null;
        }
        Log.Info(LoadEndLine);
        var loaded = loadOperation.failed ? null : loadOperation.scene;
        yield return new WaitForSeconds(LoadSettleTime);

        if (loaded is null)
        {
            // Keep what is on screen rather than unloading it for nothing; waiting states go on.
            Log.Error($"<color=red>ERROR: scene '{newScene}' could not be loaded; staying in '{SceneName(currentScene)}'</color>");
        }
        else
        {
            // A chapter's transition has already unloaded the scene it ended; unloading it again
            // would only report that it is gone.
            if (SceneName(currentScene).Length > 0 && currentScene is not { isLoaded: false })
            {
                StartCoroutine(UnloadCurrentScene());
            }
            lastScene = currentScene;
            // The scene this load made, even when an older one of the same name is still going away.
            currentScene = loaded;
            Log.Info("/////////////// LAST SCENE: " + SceneName(lastScene) + " ||| CURRENT SCENE: " + SceneName(currentScene) + " /////////////");
        }

        sceneLoaded = true;
        SaveLoadEnds();
        loadOperation = null;
        yield return Resources.UnloadUnusedAssets();
    }

    /// <summary>A routine: loads <paramref name="newScene"/> replacing every loaded scene; nothing else is unloaded or released.</summary>
    public IEnumerator LoadSceneAsync(string newScene)
    {
        sceneLoaded = false;
        var upper = newScene.ToUpperInvariant();
        if (!upper.Contains("MAINMENU", StringComparison.Ordinal) && !upper.Contains("PRESSSTART", StringComparison.Ordinal))
        {
            LoadPopup(newScene);
        }
        yield return new WaitForSeconds(LoadSettleTime);

        Log.Info(LoadStartLine + newScene + "(" + LoadSceneMode.Single + ")");
        loadOperation = SceneManager.LoadSceneAsync(newScene, LoadSceneMode.Single);
        while (!loadOperation.isDone)
        {
            yield return null;
        }
        Log.Info(LoadEndLine);
        var loaded = loadOperation.failed ? null : loadOperation.scene;
        yield return new WaitForSeconds(LoadSettleTime);

        if (loaded is null)
        {
            Log.Error($"<color=red>ERROR: scene '{newScene}' could not be loaded; staying in '{SceneName(currentScene)}'</color>");
        }
        else
        {
            lastScene = currentScene;
            currentScene = loaded;
            Log.Info("/////////////// LAST SCENE: " + SceneName(lastScene) + " ||| CURRENT SCENE: " + SceneName(currentScene) + " /////////////");
        }
        sceneLoaded = true;
        SaveLoadEnds();
        loadOperation = null;
    }

    /// <summary>A routine: unloads the current content scene.</summary>
    public IEnumerator UnloadCurrentScene()
    {
        var name = SceneName(currentScene);
        Log.Info("UUUUUUUUUUUUU      DESCARGANDO " + name + "       UUUUUUUUUUUUU");
        // By handle: a newer scene of the same name (a chapter reloaded) must stay.
        var op = currentScene is not null ? SceneManager.UnloadSceneAsync(currentScene) : SceneManager.UnloadSceneAsync(name);
        while (!op.isDone)
        {
            yield return null;
        }
        Log.Info(UnloadDoneLine);
        SaveLoadEnds();
    }

    public bool IsSceneLoaded() => sceneLoaded;

    public Scene? GetLastScene() => lastScene;

    public Scene? GetCurrentScene() => currentScene;

    public bool IsSceneChanged() => sceneChanged;

    public void SceneChanged() => sceneChanged = false;

    private static string SceneName(Scene? scene) => scene?.name ?? string.Empty;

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
