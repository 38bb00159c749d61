using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The punched card of scene 6: each tap flips it to its next face; taps while it flips are ignored.</summary>
public class CardboardController : Behaviour, IResumeState
{
    public const string FlipSound = "event:/ch3/sfx/paper_flip";
    public const string FlipLine = "(suena voltear la tarjeta perforada)";
    public const string NextTrigger = "Next";
    public const string ToBackState = "ToBack";

    public Animator? animator;

    [NonSerializedData]
    public bool canFlip;

    /// <summary>Which face is up (the flips so far, odd or even).</summary>
    [NonSerializedData]
    public bool backUp;

    /// <summary>Flipped at least once: a flip under way is still a card in play.</summary>
    [NonSerializedData]
    private bool flipped;

    public string ResumeKey => "ch3.card";

    /// <summary>Kept once a script has let it flip: a card put on the desk must stay flippable.</summary>
    public string? CaptureResumeState() => canFlip || flipped ? (backUp ? "back" : "front") : null;

    public void RestoreResumeState(string state)
    {
        if (state is not ("front" or "back"))
        {
            return;
        }
        canFlip = true;
        flipped = true;
        backUp = state == "back";
        if (backUp && animator.Exists())
        {
            // The end of the flip to its back, without the flip's sound.
            animator.Play(ToBackState, 0, 1f);
        }
    }

    protected override void Start()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    protected override void Awake() => canFlip = false;

    /// <summary>The card may be flipped (a script, or the end of a flip).</summary>
    public void CanFlip() => canFlip = true;

    public void NextAnimation()
    {
        if (!canFlip || !GameRoutines.ChapterIsStill(out _))
        {
            return;
        }
        canFlip = false;
        flipped = true;
        backUp = !backUp;
        Log.Info("NextAnimation");
        if (animator.Exists())
        {
            animator.SetTrigger(NextTrigger);
        }
    }

    public void FlipSFX() => ChapterSound.OneShot(FlipSound, FlipLine);
}
