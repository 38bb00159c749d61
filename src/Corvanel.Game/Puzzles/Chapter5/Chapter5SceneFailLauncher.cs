using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// The overlay a failed puzzle of the chase puts over its room: it floods in the puzzle's colour,
/// and at the end of its animation the caught scene (room 62) is shown in that colour.
/// </summary>
public sealed class Chapter5SceneFailLauncher : Behaviour
{
    public GameObject? failScene;

    public Chapter5SceneFailBackgroundColor? failData;

    public Color failColor = Color.white;

    public Image? failBackground;

    public Animator? animator;

    /// <summary>
    /// The failure every puzzle of the run shares: the overlay under the puzzle's own parent, the
    /// alarm, the music back to its first layer, and the overlay in the puzzle's colour. False when
    /// the chapter has no overlay to show (nothing then happens).
    /// </summary>
    public static bool RunStandardFailure(Behaviour puzzle, Color colorByDefault)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var chapter = ChapterNavigation.chapter;
        if (!chapter.Exists() || !chapter.failOverlayTemplate.Exists())
        {
            return false;
        }
        var parent = puzzle.transform.parent;
        var overlay = Instantiate(chapter.failOverlayTemplate, parent);
        if (!overlay.Exists())
        {
            return false;
        }
        overlay.SetActive(true);
        // Over what the player sees: the panel the room sits in may be scrolled or held.
        if (overlay.transform is RectTransform rt && chapter.GetMainPanel() is { } panel && ReferenceEquals(parent, panel.transform))
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -(panel.transform.localPosition.Y - chapter.initialPosition.Y));
        }
        ChapterSound.OneShot(ChapterNavigation.AlarmSound, "(suena alarma)");
        ChapterSound.Parameter("progress", 0f);
        var launcher = overlay.GetComponent<Chapter5SceneFailLauncher>();
        if (launcher.Exists())
        {
            launcher.Initialize(colorByDefault);
        }
        return true;
    }

    protected override void Awake() => FindParts();

    public void Initialize(Color colorByDefault)
    {
        FindParts();
        ChapterSound.ControllableVoice("A502", false);
        failColor = colorByDefault;
        if (ChapterNavigation.chapter is { } chapter && chapter.Exists())
        {
            chapter.NoteFailure(this, showing: true);
        }
        if (failBackground.Exists())
        {
            failBackground.color = failColor;
            if (animator.Exists())
            {
                animator.SetTrigger("Enter");
            }
        }
    }

    /// <summary>The end of the overlay's animation: the caught scene, in the puzzle's colour.</summary>
    public void LaunchFail()
    {
        FindParts();
        if (ChapterNavigation.chapter is { } shown && shown.Exists())
        {
            shown.NoteFailure(this, showing: false);
        }
        if (!failData.Exists())
        {
            return;
        }
        failData.SetTheColor(failColor);
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.ActivateRoom((int)TransitionData.Room.C5_FAIL);
        }
        Destroy(gameObject, 1f);
    }

    private void FindParts()
    {
        var chapter = ChapterNavigation.chapter;
        if (!failScene.Exists() && chapter.Exists() && chapter.GetConcreteRoom((int)TransitionData.Room.C5_FAIL) is { } room)
        {
            failScene = room;
            failData = room.GetComponent<Chapter5SceneFailBackgroundColor>();
        }
        if (!failBackground.Exists() && transform.Find("Background")?.gameObject.GetComponent<Image>() is { } background)
        {
            failBackground = background;
        }
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }
}
