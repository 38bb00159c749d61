using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The panorama of Nina's room (view 3): its pan ends on the basket, and the view changes to the basket (view 2).</summary>
public class Chapter1Scene3Panoramic : Behaviour
{
    public const int BasketView = 2;

    public Animator? animator;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    /// <summary>Animation event at the end of the pan, or a tap on the panorama.</summary>
    public void LaunchPaperCanView()
    {
        if (GameRoutines.CurrentScene != 3)
        {
            return;
        }
        GameRoutines.TransitToPlay();
        GameRoutines.OpenFullscreen(BasketView, canExit: false);
    }
}
