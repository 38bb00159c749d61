using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>On the throw state of the ball's state machine: leaving it makes the ball ready again.</summary>
public sealed class PaperCheckNum : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        Log.Info("PaperCheckNum.OnStateExit");
        var ball = animator.GetComponent<Chapter1Scene3PaperBall>();
        if (ball is not null)
        {
            Log.Info("PaperCheckNum.OnStateExit - ChapterScript");
            ball.CheckNumTries();
        }
    }
}
