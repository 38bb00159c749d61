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

    /// <summary>
    /// The clips of the states that a transition taking the trigger (or bool) <paramref name="parameter"/>
    /// leads to, in any layer: what a data check follows to see which events that parameter sets off.
    /// </summary>
    public IEnumerable<AnimationClip> ClipsEnteredBy(string parameter)
    {
        var index = FindParameter(parameter);
        if (index < 0)
        {
            yield break;
        }
        foreach (var layer in Layers)
        {
            var transitions = layer.AnyState.Concat(layer.States.SelectMany(s => s.Transitions));
            foreach (var t in transitions)
            {
                if (t.Conditions.Any(c => c.Parameter == index) && t.Destination >= 0 && t.Destination < layer.States.Length
                    && layer.States[t.Destination].Clip is { } clip)
                {
                    yield return clip;
                }
            }
        }
    }

    /// <summary>The clip of a state of any layer, when it has one.</summary>
    public IEnumerable<AnimationClip> ClipsOfState(string stateName)
    {
        foreach (var layer in Layers)
        {
            var i = layer.FindState(stateName);
            if (i >= 0 && layer.States[i].Clip is { } clip)
            {
                yield return clip;
            }
        }
    }

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;
}
