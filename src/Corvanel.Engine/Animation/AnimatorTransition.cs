namespace Corvanel.Engine.Animation;

/// <summary>
/// A change from one state (or from any state) to another. Transitions are instant: the new
/// state starts at the moment the transition fires, with no blending; <see cref="Duration"/>
/// is kept from the file for tools but not used.
/// </summary>
internal sealed class AnimatorTransition
{
    public AnimatorTransition(int source, int destination, AnimatorCondition[] conditions, bool hasExitTime, float exitTime, float duration, bool canTransitionToSelf)
    {
        Source = source;
        Destination = destination;
        Conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the source state; -1 for "Any State" and for entry transitions.</summary>
    public int Source { get; }

    public int Destination { get; }

    public AnimatorCondition[] Conditions { get; }

    public bool HasExitTime { get; }

    /// <summary>Normalised time of the source state (1 = the end of its clip) at which the transition may fire.</summary>
    public float ExitTime { get; }

    public float Duration { get; }

    /// <summary>For "Any State" transitions: whether it may restart the state it would leave.</summary>
    public bool CanTransitionToSelf { get; }
}
