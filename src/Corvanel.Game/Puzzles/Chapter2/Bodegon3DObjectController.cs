/*
 * Plays zoom, open and close animations on one object, with sounds picked by the object's name.
 * FocusON and FocusOFF only set animator triggers; the openned flag they test changes through
 * Openned and Closed, so a close is ignored until Openned has run.
 */
using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Audio;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>A still-life object in one class: zooms in, opens on focus and closes when it leaves the view.</summary>
public class Bodegon3DObjectController : Behaviour
{
    public Transform? initialTransformValues;

    public Animator? animator;

    public GameObject? referencedButton;

    [NonSerializedData]
    public bool openned;

    protected override void Start()
    {
        Placement.Capture(this, initialTransformValues, ref animator, referencedButton);
        openned = false;
    }

    /// <summary>
    /// Runs on the game manager, so the one-second wait does not depend on this object being
    /// active; Initialize3D therefore checks that the object still exists before touching it.
    /// </summary>
    public void Initialize() => GameRoutines.OnManager(Initialize3D(1f));

    public IEnumerator Initialize3D(float time)
    {
        yield return new WaitForSeconds(time);
        if (!this.Exists())
        {
            yield break;
        }
        animator?.SetTrigger("ZoomIN");
        if (referencedButton.Exists())
        {
            referencedButton.SetActive(true);
        }
    }

    public void FocusON()
    {
        if (openned)
        {
            return;
        }
        animator?.SetTrigger("Open");
        // The name is lowered first, so the case labels must be lower case and match it whole;
        // other names open silently.
        switch (gameObject.name.ToLowerInvariant())
        {
            case "robotinstructions":
                AudioController.PlayOneShot(BodegonInstructionsController.FlipSound);
                break;
            case "matchbox_w_shadow":
                AudioController.PlayOneShot(BodegonMatchboxController.MatchboxSound);
                break;
        }
    }

    public void FocusOFF()
    {
        if (!openned)
        {
            return;
        }
        // Puts the object back to its captured placement before the closing animation is
        // triggered.
        Placement.Restore(transform, initialTransformValues);
        animator?.SetTrigger("Close");
        if (gameObject.name.Equals("matchbox_w_shadow", StringComparison.OrdinalIgnoreCase))
        {
            AudioController.PlayOneShot(BodegonMatchboxController.MatchboxSound);
        }
        if (referencedButton.Exists())
        {
            referencedButton.SetActive(false);
        }
    }

    public void Openned() => openned = true;

    public void Closed() => openned = false;
}
