using System.Collections;
using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>
/// The painting wall of the gallery view (2). The symbol on the frame shows only under the
/// lantern; pressing it then slides the painting down and uncovers the safe, in the view and on
/// the wall of scene 5.
/// </summary>
public class Chapter3Scene5Gallery : Behaviour, IResumeState
{
    public const string WallButtonSound = "event:/ch3/sfx/wall_button";
    public const string OpenLine = "(suena abrir caja fuerte y activa enlace)";
    public const string AnimTrigger = "Anim";
    public const float PaintingMoveSeconds = 1.5f;
    public const int SafeView = 3;
    public const int GalleryView = 2;

    [NonSerializedData]
    public bool safeIsVisible;

    public RectTransform? paintingTransform;
    public Animator? paintingAnimator;
    public GameObject? paintingInUpPosition;
    public GameObject? galleryLauncher;
    public GameObject? paintingInDownPosition;

    /// <summary>The wall of scene 5 with the safe uncovered.</summary>
    public Sprite? newImageOfSafebox;

    public ScrollRect? scroll;

    /// <summary>The painting is on its way down; a second press must not start it again.</summary>
    [NonSerializedData]
    public bool opening;

    public string ResumeKey => "ch3.gallery";

    public string? CaptureResumeState() => safeIsVisible ? "uncovered" : null;

    /// <summary>An uncovered safe stays uncovered: the painting down, in the view and on the wall of scene 5.</summary>
    public void RestoreResumeState(string state)
    {
        if (state != "uncovered")
        {
            return;
        }
        MovePainting();
        safeIsVisible = true;
        GameRoutines.SetActive(paintingInUpPosition, false);
        GameRoutines.SetActive(galleryLauncher, false);
        GameRoutines.SetActive(paintingInDownPosition, true);
    }

    // The view starts hidden, so its first frame may come after a resumed place uncovered the safe:
    // the flag is left as it stands (it starts false).
    protected override void Start()
    {
        if (scroll.Exists())
        {
            scroll.normalizedPosition = Vector2.Zero;
        }
    }

    /// <summary>The hidden symbol: it answers only under the lantern.</summary>
    public void OnSymbolPressed()
    {
        var play = GameStatePlay.playing;
        if (play.Exists() && play.IsLanternActive() && GameStateFullscreen.fullscreen.Exists())
        {
            OpenSafe();
        }
    }

    public void OpenSafe()
    {
        if (safeIsVisible || opening)
        {
            return;
        }
        opening = true;
        ChapterSound.OneShot(WallButtonSound, OpenLine);
        if (paintingAnimator.Exists() && paintingTransform.Exists())
        {
            paintingAnimator.SetTrigger(AnimTrigger);
        }
        if (Chapter3Steps.Later(ChangePaintingPosition(PaintingMoveSeconds)) is null)
        {
            MovePainting();
        }
    }

    /// <summary>Animation event of the painting: the safe is in view.</summary>
    public void SafeIfVisibleNow() => safeIsVisible = true;

    public IEnumerator ChangePaintingPosition(float time)
    {
        yield return new Engine.Timing.WaitForSeconds(time);
        MovePainting();
    }

    private void MovePainting()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null)
        {
            return;
        }
        if (chapter.GetSceneObject(5, "Pared") is { } wall)
        {
            Hide(wall, "Painting");
            Hide(wall, "GalleryLauncher");
            if (wall.transform.Find("SafeboxLauncher")?.gameObject is { } launcher)
            {
                launcher.SetActive(true);
                Hide(launcher, "Painting");
            }
            if (wall.GetComponent<HiddenObject>() is { } hidden)
            {
                hidden.currentImage = newImageOfSafebox;
                hidden.hiddenImage = newImageOfSafebox;
            }
            if (wall.GetComponent<Image>() is { } image)
            {
                image.sprite = newImageOfSafebox;
            }
        }
        if (chapter.GetInteractableObject(GalleryView) is { } view)
        {
            Hide(view, "Painting");
            if (view.transform.Find("PaintingDown")?.gameObject is { } down)
            {
                down.SetActive(true);
            }
        }
        // Without a painting animation nothing else would ever say the safe is in view.
        if (!paintingAnimator.Exists() && this.Exists())
        {
            safeIsVisible = true;
        }
    }

    private static void Hide(GameObject parent, string child)
    {
        if (parent.transform.Find(child)?.gameObject is { } go)
        {
            go.SetActive(false);
        }
    }

    /// <summary>The uncovered safe in the gallery view: opens the safe view.</summary>
    public void LaunchSafebox()
    {
        if (GameRoutines.Chapter is not { } chapter || chapter.GetCurrentScene() < 5 || !safeIsVisible)
        {
            return;
        }
        GameRoutines.SetActive(paintingInUpPosition, false);
        GameRoutines.SetActive(galleryLauncher, false);
        GameRoutines.SetActive(paintingInDownPosition, true);
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.EnterFullscreenMode(SafeView);
        }
        // Taken from the gallery, the game is in Fullscreen already: only the view changes.
        if (GameManager.Instance is not { } manager || !manager.Exists() || manager.currentState != GameManager.State.Fullscreen)
        {
            GameRoutines.ChangeState(GameManager.State.Fullscreen);
        }
    }
}
