using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// The paper ball in the basket view (view 2): each tap throws it; the first two throws miss,
/// the third goes in and then opens the carousel (view 4). Taps during a throw are ignored.
/// </summary>
public class Chapter1Scene3PaperBall : Behaviour
{
    public const int MaxTries = 2;
    public const int CarouselView = 4;
    public const string MoveBool = "Mover";
    public const string ThrowTrigger = "Lanzar";
    public const string ScoreTrigger = "Encestar";
    public const string ScoreState = "Score";

    /// <summary>Where the holder stops for the throw that goes in (the middle of its swing).</summary>
    public const float ScoreAimX = 300f;
    public const string ThrowSound = "event:/ch1/sfx/paperball_throw";
    public const string OutSound = "event:/ch1/sfx/paperball_out";
    public const string InSound = "event:/ch1/sfx/paperball_in";

    static Chapter1Scene3PaperBall() => Chapter1StateBehaviours.Register();

    /// <summary>The ball's own state machine.</summary>
    public Animator? animatorson;

    /// <summary>The parent's state machine, held still while a throw plays.</summary>
    public Animator? animatorfather;

    [NonSerializedData]
    public int numTries;

    [NonSerializedData]
    public bool interactable = true;

    protected override void Awake()
    {
        if (!animatorson.Exists())
        {
            animatorson = GetComponent<Animator>();
        }
    }

    protected override void Start()
    {
        numTries = 0;
        interactable = true;
    }

    public void ThrowTheBall()
    {
        if (!interactable)
        {
            return;
        }
        interactable = false;
        if (numTries >= MaxTries)
        {
            Score();
        }
        else
        {
            if (animatorson.Exists())
            {
                animatorson.SetBool(MoveBool, false);
                animatorson.SetTrigger(ThrowTrigger);
            }
            if (animatorfather.Exists())
            {
                animatorfather.speed = 0f;
            }
        }
        numTries++;
    }

    /// <summary>The throw's state was left (through <see cref="PaperCheckNum"/>): ready for the next tap.</summary>
    public void CheckNumTries()
    {
        if (animatorson.Exists())
        {
            animatorson.SetBool(MoveBool, true);
        }
        interactable = true;
        if (animatorfather.Exists())
        {
            animatorfather.speed = 1f;
        }
    }

    /// <summary>Animation event of the throw.</summary>
    public void PaperBallThrow()
    {
        ChapterAudio.OneShot(ThrowSound);
        ChapterAudio.OneShot(OutSound);
        ChapterAudio.OneShot(InSound);
    }

    /// <summary>The throw that goes in; its clip opens the carousel when the ball has settled (at once without one).</summary>
    private void Score()
    {
        if (!animatorson.Exists() || !animatorson.HasState(ScoreState))
        {
            LaunchCarrusel();
            return;
        }
        // The clip is drawn from the middle of the swing, so the holder stops there.
        if (animatorfather.Exists())
        {
            animatorfather.enabled = false;
            if (animatorfather.transform is RectTransform holder)
            {
                holder.anchoredPosition = holder.anchoredPosition with { X = ScoreAimX };
            }
        }
        animatorson.SetBool(MoveBool, false);
        animatorson.SetTrigger(ScoreTrigger);
    }

    /// <summary>Animation event: the third throw leaves the hand.</summary>
    public void PaperBallScoreThrow() => ChapterAudio.OneShot(ThrowSound);

    /// <summary>Animation event: the ball drops into the basket.</summary>
    public void PaperBallIn() => ChapterAudio.OneShot(InSound);

    public void LaunchCarrusel()
    {
        if (GameRoutines.CurrentScene != 3)
        {
            return;
        }
        ChapterAudio.Progress(3);
        GameRoutines.TransitToPlay();
        ChapterAudio.Instance(Chapter1Scene3Carrusel.CarouselSound, true);
        GameRoutines.OpenFullscreen(CarouselView, canExit: false);
    }
}
