using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Scenes;

/// <summary>A named set of root objects, loaded from a scene file or made in code.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    public Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    public int handle { get; }

    /// <summary>True once the scene's objects exist and have been woken.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The scene file this came from, relative to data/, when there is one.</summary>
    public string? path { get; internal set; }

    public IReadOnlyList<GameObject> Roots => roots;

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    public override string ToString() => name;
}
