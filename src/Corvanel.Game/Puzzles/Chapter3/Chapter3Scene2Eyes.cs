/*
 * Drives the eyes' animation together with its sounds, the shout and the move to scene 3. Init
 * starts the blinking and CloseEyes the closing; Travel then opens scene 3, and NextScene leaves
 * the fullscreen view. Travel has to take effect first, because NextScene does nothing while the
 * current scene is below 3.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The eyes of scene 2 (view 0): they blink, close, the keys fall, and the reading travels to scene 3.</summary>
public class Chapter3Scene2Eyes : Behaviour
{
    public const string CloseSound = "event:/ch3/sfx/eyes_close";
    public const string KeysSound = "event:/ch3/sfx/keys";
    public const string Shout = "A311";
    public const float ShoutDelay = 0.25f;
    public const float Scene3Position = 12000f;

    public Animator? animator;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    public void Init() => Trigger("Blink");

    public void CloseEyes()
    {
        ChapterSound.OneShot(CloseSound);
        Trigger("Anim");
    }

    public void EyesClosedSFX() => ChapterSound.OneShot(CloseSound);

    public void KeyFallSFX()
    {
        ChapterSound.OneShot(KeysSound);
        // The shout follows the keys' sound by a quarter of a second, without holding up the
        // caller.
        Chapter3Steps.Later(Chapter3Steps.After(ShoutDelay, () => ChapterSound.Voice(Shout)));
    }

    public void Travel()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() < 2)
        {
            return;
        }
        chapter.ActivateScene(3);
        // The limit is moved to 12000 before the travel starts, so the travel's target, the same
        // 12000, is within it.
        chapter.SetMaxPanelPosition(Scene3Position, true);
        chapter.TravelToShow(chapter.GetSceneObject(3), Scene3Position, 0f);
    }

    public void NextScene()
    {
        if (GameRoutines.CurrentScene < 3)
        {
            return;
        }
        Chapter3Steps.ExitFullscreen();
        GameRoutines.ChangeState(GameManager.State.Play);
    }

    private void Trigger(string name)
    {
        // Without an animator the trigger is dropped, but the sound in CloseEyes has already
        // played.
        if (animator.Exists())
        {
            animator.SetTrigger(name);
        }
    }
}
