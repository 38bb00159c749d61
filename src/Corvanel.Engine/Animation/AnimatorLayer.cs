namespace Corvanel.Engine.Animation;

/// <summary>One state machine of a controller. Later layers write over earlier ones.</summary>
internal sealed class AnimatorLayer
{
    private readonly Dictionary<string, int> stateIndex;

    public AnimatorLayer(string name, AnimatorState[] states, int defaultState, AnimatorTransition[] anyState, AnimatorTransition[] entry)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        AnyState = anyState;
        Entry = entry;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
        {
            stateIndex[states[i].Name] = i;
        }
    }

    public string Name { get; }

    public AnimatorState[] States { get; }

    public int DefaultState { get; }

    public AnimatorTransition[] AnyState { get; }

    /// <summary>Checked in order when the layer starts; the first that holds picks the first state.</summary>
    public AnimatorTransition[] Entry { get; }

    public int FindState(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;
}
