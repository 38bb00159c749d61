/*
 * Runs the close-up of the matchbox through animator triggers and two buttons. FocusON waits a
 * second on the game manager, then zooms in and swaps the buttons; Open plays the opening. The
 * openned flag does not change when a trigger is set but when Openned or Closed is called, and
 * both Open and FocusOFF decide by it.
 */
using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Audio;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The matchbox on the still-life table: it zooms in a second after coming into view and can be opened.</summary>
public class BodegonMatchboxController : Behaviour
{
    public const string MatchboxSound = "event:/ch2/sfx/matchbox";

    public Transform? initialTransformValues;

    public Animator? animator;

    public GameObject? referencedButton;

    public GameObject? anotherButton;

    [NonSerializedData]
    public bool openned;

    protected override void Start()
    {
        Placement.Capture(this, initialTransformValues, ref animator, referencedButton);
        openned = false;
    }

    public void FocusON() => GameRoutines.OnManager(Initialize3D(1f));

    public IEnumerator Initialize3D(float time)
    {
        yield return new WaitForSeconds(time);
        // The wait runs on the game manager, not on this object, so the matchbox may be gone by
        // the time it ends.
        if (!this.Exists())
        {
            yield break;
        }
        animator?.SetTrigger("ZoomIN");
        if (referencedButton.Exists())
        {
            referencedButton.SetActive(true);
        }
        if (anotherButton.Exists())
        {
            anotherButton.SetActive(false);
        }
    }

    public void FocusOFF()
    {
        // While the box is not open there is nothing to close or put back, so the zoomed view
        // stays as it is.
        if (!openned)
        {
            return;
        }
        animator?.SetTrigger("Close");
        Placement.Restore(transform, initialTransformValues);
        if (referencedButton.Exists())
        {
            referencedButton.SetActive(false);
        }
    }

    public void Open()
    {
        if (openned)
        {
            return;
        }
        animator?.SetTrigger("Open");
    }

    public void Openned() => openned = true;

    public void Closed() => openned = false;

    public void MatchboxSFX() => AudioController.PlayOneShot(MatchboxSound, "(suena abrir/cerrar la caja de cerillas");
}
