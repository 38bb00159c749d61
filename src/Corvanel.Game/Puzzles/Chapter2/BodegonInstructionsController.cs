using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The robot's instruction sheet on the still-life table: it can be turned over while in view.</summary>
public class BodegonInstructionsController : Behaviour
{
    public const string FlipSound = "event:/ch2/sfx/paper_flip";

    /// <summary>Receives the sheet's starting placement.</summary>
    public Transform? initialTransformValues;

    public Animator? animator;

    /// <summary>The sheet's own button (turn it over).</summary>
    public GameObject? referencedButton;

    /// <summary>The other object's button, hidden while the sheet is in view.</summary>
    public GameObject? anotherButton;

    [NonSerializedData]
    public bool flipped;

    protected override void Start()
    {
        Placement.Capture(this, initialTransformValues, ref animator, referencedButton);
        flipped = false;
    }

    public void FocusON()
    {
        if (!referencedButton.Exists())
        {
            return;
        }
        referencedButton.SetActive(true);
        if (anotherButton.Exists())
        {
            anotherButton.SetActive(false);
        }
    }

    public void FocusOFF()
    {
        if (!flipped)
        {
            return;
        }
        animator?.SetTrigger("Close");
        flipped = false;
        if (referencedButton.Exists())
        {
            referencedButton.SetActive(false);
        }
    }

    public void Flip()
    {
        if (flipped)
        {
            return;
        }
        animator?.SetTrigger("Flip");
    }

    public void Flipped() => flipped = true;

    public void FlipSFX() => AudioController.PlayOneShot(FlipSound, "(suena voltear la hoja)");
}
