using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Game.Presentation;

/// <summary>Sets a trigger on an animator a moment after the object starts (an entrance that waits for the screen to settle).</summary>
public class AnimationStartDelay : Behaviour
{
    /// <summary>The animator; the one on this object when not configured.</summary>
    public Animator? Animator;

    /// <summary>Seconds to wait.</summary>
    public float StartDelay = 0.25f;

    public string TriggerName = "Start";

    protected override void Start()
    {
        if (!Animator.Exists())
        {
            Animator = GetComponent<Animator>();
        }
        StartCoroutine(Delayed());
    }

    private IEnumerator Delayed()
    {
        yield return new WaitForSeconds(StartDelay);
        if (Animator.Exists())
        {
            Animator.SetTrigger(TriggerName);
        }
    }
}
