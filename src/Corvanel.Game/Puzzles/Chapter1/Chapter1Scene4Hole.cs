using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Timing;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// The hole behind the poster (interactable view 5): each tap lets one whispered word out (two
/// words, in the reader's language), the third tap goes back. Coming back the first time switches
/// the living-room television on and opens scene 5, however early the reader leaves.
/// </summary>
public class Chapter1Scene4Hole : Behaviour
{
    public const string IntroState = "IntroHole";
    public const string Word2Trigger = "AnimWord2";
    public const string Word3Trigger = "AnimWord3";
    public const string LanguageParameter = "Language";
    public const string PeepholeSound = "event:/ch1/sfx/peepholeIn";
    public const string OutSound = "event:/ch1/sfx/hole_out";
    public const string TVOnSound = "event:/ch1/sfx/tvOn";
    public const string TVChannel1Sound = "event:/ch1/sfx/tvCh1";

    /// <summary>True until the reader has come back from the hole once.</summary>
    [NonSerializedData]
    public bool firstTime = true;

    public Animator? holeAnimator;

    [NonSerializedData]
    public bool clickable;

    [NonSerializedData]
    public int animationIndex;

    protected override void Awake()
    {
        firstTime = true;
        if (!holeAnimator.Exists())
        {
            holeAnimator = GetComponent<Animator>();
        }
    }

    protected override void OnEnable()
    {
        if (holeAnimator.Exists())
        {
            holeAnimator.Play(IntroState, 0, 0f);
        }
        ChangeLanguage(GameLocalization.CurrentLanguage);
        clickable = false;
        animationIndex = 0;
    }

    protected override void OnDisable()
    {
        if (holeAnimator.Exists())
        {
            holeAnimator.Play(IntroState, 0, 0f);
        }
        // Leaving early still carries the story on (once).
        if (firstTime)
        {
            ReturnFromHole();
        }
    }

    /// <summary>The words are drawn per language: 0 Spanish, 1 English.</summary>
    public void ChangeLanguage(GameLocalization.Language language)
    {
        if (!holeAnimator.Exists())
        {
            return;
        }
        switch (language)
        {
            case GameLocalization.Language.ESP:
                holeAnimator.SetInteger(LanguageParameter, 0);
                break;
            case GameLocalization.Language.ENG:
                holeAnimator.SetInteger(LanguageParameter, 1);
                break;
        }
    }

    /// <summary>Animation event at the end of every clip: the next tap counts.</summary>
    public void AnimationEnded() => clickable = true;

    public void OnHoleClicked()
    {
        if (!clickable)
        {
            return;
        }
        NextAnimation();
        clickable = false;
    }

    public void NextAnimation()
    {
        var step = animationIndex++;
        switch (step)
        {
            case 0:
                Word(Word2Trigger);
                break;
            case 1:
                Word(Word3Trigger);
                break;
            case 2:
                ReturnFromHole();
                break;
        }
    }

    private void Word(string trigger)
    {
        ChapterAudio.OneShot(PeepholeSound);
        if (holeAnimator.Exists())
        {
            holeAnimator.SetTrigger(trigger);
        }
    }

    public void ReturnFromHole()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() < 4)
        {
            return;
        }
        Cursor.LockState = CursorLockMode.None;
        ChapterAudio.OneShot(OutSound);
        if (firstTime)
        {
            firstTime = false;
            GameRoutines.OnManager(TVSfxON(0.5f));
            GameRoutines.OnManager(TVSfxChannel1(1f));
            chapter.ActivateScene(5);
            chapter.SetMaxPanelPosition(21300, true);
        }
        GameRoutines.TransitToPlay();
    }

    public IEnumerator TVSfxON(float time)
    {
        yield return new WaitForSeconds(time);
        if (this.Exists())
        {
            ChapterAudio.OneShot(TVOnSound);
        }
    }

    public IEnumerator TVSfxChannel1(float time)
    {
        yield return new WaitForSeconds(time);
        if (this.Exists())
        {
            ChapterAudio.Instance(TVChannel1Sound, true);
        }
    }
}
