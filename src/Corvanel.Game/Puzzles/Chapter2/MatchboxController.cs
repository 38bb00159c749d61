/*
 * Plays the zoom and open animations of one object and puts its local placement back when focus
 * ends. Start chooses where that placement comes from: a configured reference transform, read
 * afresh by each FocusOFF, or a copy of the object's own position, rotation and scale taken once.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>A plain matchbox: zoom, open, and back to its reference placement (captured at start when none is set up).</summary>
public class MatchboxController : Behaviour
{
    public Transform? initiaTransformValues;

    public Animator? animator;

    private bool captured;
    private System.Numerics.Vector3 position;
    private System.Numerics.Quaternion rotation;
    private System.Numerics.Vector3 scale;

    protected override void Start()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
        if (!initiaTransformValues.Exists())
        {
            captured = true;
            position = transform.localPosition;
            rotation = transform.localRotation;
            scale = transform.localScale;
        }
    }

    public void Initialize() => animator?.SetTrigger("ZoomIN");

    public void FocusON() => animator?.SetTrigger("Open");

    public void FocusOFF()
    {
        if (initiaTransformValues.Exists())
        {
            Placement.Restore(transform, initiaTransformValues);
        }
        else if (captured)
        {
            // Written back only when Start took the copy; otherwise these fields still hold zeros,
            // and a zero scale would collapse the object.
            transform.localPosition = position;
            transform.localRotation = rotation;
            transform.localScale = scale;
        }
    }
}
