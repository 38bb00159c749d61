namespace Corvanel.Engine.Animation;

/// <summary>
/// Code attached to an animator state in a controller file. Each animator gets its own
/// instance of each behaviour of its controller; only types registered with
/// <see cref="AnimationBehaviourRegistry"/> can be named. Public fields (and [Serialized]
/// ones) can be set from the file.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state was entered (by a transition, by Play, or as the layer's first state).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>After each evaluation that the state is current at.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>The state is being left (by a transition or by Play).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
    }
}
