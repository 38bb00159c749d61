using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>A loose instruction sheet: flips on focus and goes back to its reference placement.</summary>
public class RobotInstructionController : Behaviour
{
    public Transform? initiaTransformValues;

    public Animator? animator;

    protected override void Start()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    public void FocusON() => animator?.SetTrigger("Flip");

    public void FocusOFF() => Placement.Restore(transform, initiaTransformValues);
}
