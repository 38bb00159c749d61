using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Scenes;

/// <summary>
/// Scene loading for game code, over the current world's <see cref="SceneLoader"/>. Scene files
/// are data/scenes/&lt;name&gt;.yaml; names are letters, digits, '_' and '/' only.
/// </summary>
public static class SceneManager
{
    private static SceneLoader Loader => SceneLoader.For(World.Current);

    /// <summary>Loaded scenes, the persistent one not counted.</summary>
    public static int sceneCount => Loader.LoadedSceneCount;

    /// <summary>After a scene was built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Loader.sceneLoaded += value;
        remove => Loader.sceneLoaded -= value;
    }

    /// <summary>After a scene's objects were destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => Loader.sceneUnloaded += value;
        remove => Loader.sceneUnloaded -= value;
    }

    /// <summary>Loads the scene beside the loaded ones (by default); done on a later frame, never this one.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) =>
        Loader.LoadSceneAsync(name, mode);

    /// <summary>Loads the scene right now (the first scene of the program, tests); replaces the loaded scenes by default.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Loader.LoadScene(name, mode);

    /// <summary>Destroys the scene's objects on a later frame; a failed operation with a warning when it is not loaded.</summary>
    public static SceneLoadOperation UnloadSceneAsync(string name) => Loader.UnloadSceneAsync(name);

    public static SceneLoadOperation UnloadSceneAsync(Scene scene) => Loader.UnloadSceneAsync(scene);

    /// <summary>The first loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Loader.GetSceneByName(name);

    public static Scene GetSceneAt(int index) => Loader.LoadedSceneAt(index);

    public static bool IsSceneLoaded(string name) => Loader.GetSceneByName(name) is not null;

    /// <summary>The scene new root objects go to.</summary>
    public static Scene GetActiveScene() => World.Current.ActiveScene;

    public static bool SetActiveScene(Scene scene)
    {
        if (scene is null || !scene.isLoaded || !World.Current.Scenes.Contains(scene))
        {
            return false;
        }
        World.Current.ActiveScene = scene;
        return true;
    }
}
