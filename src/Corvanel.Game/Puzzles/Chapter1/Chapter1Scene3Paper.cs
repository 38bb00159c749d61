using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// The maths homework on the desk of scene 3: a tap crumples it into a ball ("Anim"), whose clip
/// makes the crumpling sound and then opens the panorama of the room (view 3, no exit).
/// </summary>
public class Chapter1Scene3Paper : Behaviour
{
    public const int PanoramaView = 3;
    public const string AnimTrigger = "Anim";
    public const string CrumpleSound = "event:/ch1/sfx/paperball_crumple";

    public Animator? animator;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    public void MakeTheBall()
    {
        if (!GameRoutines.ChapterIsStill(out var chapter))
        {
            return;
        }
        if (chapter.GetCurrentScene() >= 3)
        {
            if (animator.Exists())
            {
                animator.SetTrigger(AnimTrigger);
            }
            ChapterAudio.Progress(2);
        }
        DisableButton();
    }

    /// <summary>Animation event: the first crumple.</summary>
    public void PaperBallMake() => ChapterAudio.OneShot(CrumpleSound, "(suena hacer el papel una bola)");

    /// <summary>Animation event at the end of the crumpling.</summary>
    public void LaunchPanoramicView()
    {
        if (GameRoutines.CurrentScene != 3)
        {
            return;
        }
        GameRoutines.OpenFullscreen(PanoramaView, canExit: false);
        DisableButton();
    }

    private void DisableButton()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.interactable = false;
        }
    }
}
