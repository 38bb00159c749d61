namespace Corvanel.Engine.Animation;

/// <summary>
/// A state machine read from data: parameters and one or more layers of states and transitions.
/// Immutable once read; every animator that uses it keeps its own parameter values and states.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorParameter[] parameters;
    private readonly Dictionary<string, int> parameterIndex;

    internal AnimatorController(string path, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        this.path = path;
        this.parameters = parameters;
        Layers = layers;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            parameterIndex[parameters[i].Name] = i;
        }
    }

    /// <summary>The data-relative file this was read from.</summary>
    public string path { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public int layerCount => Layers.Length;

    internal AnimatorParameter[] ParameterArray => parameters;

    internal AnimatorLayer[] Layers { get; }

    public bool HasState(string stateName, int layer = 0) =>
        layer >= 0 && layer < Layers.Length && Layers[layer].FindState(stateName) >= 0;

    /// <summary>Names of the states of a layer, in file order.</summary>
    public IEnumerable<string> StateNames(int layer = 0)
    {
        if (layer < 0 || layer >= Layers.Length)
        {
            yield break;
        }
        foreach (var s in Layers[layer].States)
        {
            yield return s.Name;
        }
    }

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;
}
