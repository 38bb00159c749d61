using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The punched card of scene 6: each tap flips it to its next face; taps while it flips are ignored.</summary>
public class CardboardController : Behaviour
{
    public const string FlipSound = "event:/ch3/sfx/paper_flip";
    public const string FlipLine = "(suena voltear la tarjeta perforada)";
    public const string NextTrigger = "Next";

    public Animator? animator;

    [NonSerializedData]
    public bool canFlip;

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
        Log.Info("NextAnimation");
        if (animator.Exists())
        {
            animator.SetTrigger(NextTrigger);
        }
    }

    public void FlipSFX() => ChapterSound.OneShot(FlipSound, FlipLine);
}
