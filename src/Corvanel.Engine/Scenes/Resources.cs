using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Scenes;

/// <summary>Templates by resource path: "Chapter4/Part2" is data/templates/Chapter4/Part2.yaml.</summary>
public static class Resources
{
    /// <summary>
    /// The template object, loaded once and kept hidden (it never runs); copy it with
    /// <see cref="EngineObject.Instantiate{T}"/>. Null, with an error logged, for a refused path or a missing file.
    /// </summary>
    public static GameObject? Load(string path) => SceneLoader.For(World.Current).LoadTemplate(path);

    /// <summary>The template itself, or its root's component of type <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var go = Load(path);
        return go is null ? null : go as T ?? go.GetComponent<T>();
    }

    /// <summary>Templates stay cached while anything may copy them, so there is nothing to release.</summary>
    public static IAsyncOperation UnloadUnusedAssets() => Done.Instance;

    private sealed class Done : IAsyncOperation
    {
        public static readonly Done Instance = new();

        public bool isDone => true;

        public float progress => 1f;
    }
}
