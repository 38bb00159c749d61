using Corvanel.Engine.Animation;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>On the snow globe's rest state: entering it tells the globe the shake is over.</summary>
public sealed class ResetCrystalBall : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        var globe = animator.GetComponentInChildren<CrystaSnowballController>(true);
        if (globe is not null)
        {
            globe.AnimEnded();
        }
    }
}
