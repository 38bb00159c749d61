namespace Corvanel.Engine.Animation;

/// <summary>A state of a layer: the clip it plays, how fast, and where it may go next.</summary>
internal sealed class AnimatorState
{
    /// <summary>A state without a clip lasts one second, so exit times on it still mean something.</summary>
    public const float EmptyStateLength = 1f;

    public AnimatorState(string name, AnimationClip? clip, float speed, bool loop, StateBehaviourEntry[] behaviours)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Behaviours = behaviours;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>The clip's loop flag unless the state overrides it.</summary>
    public bool Loop { get; }

    public StateBehaviourEntry[] Behaviours { get; }

    /// <summary>Transitions leaving this state, in file order; filled after every state is known.</summary>
    public AnimatorTransition[] Transitions { get; internal set; } = [];

    /// <summary>Seconds of the state at speed 1.</summary>
    public float Length => Clip?.length ?? EmptyStateLength;
}
