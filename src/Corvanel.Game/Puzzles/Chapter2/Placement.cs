using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The still-life objects' shared start: remember where the object sits, so it can be put back after a zoom.</summary>
internal static class Placement
{
    /// <summary>Copies the object's placement into <paramref name="reference"/>, takes its own animator when none is set and hides its button.</summary>
    public static void Capture(Component owner, Transform? reference, ref Animator? animator, GameObject? button)
    {
        if (reference.Exists())
        {
            reference.localPosition = owner.transform.localPosition;
            reference.localRotation = owner.transform.localRotation;
            reference.localScale = owner.transform.localScale;
        }
        if (!animator.Exists())
        {
            animator = owner.GetComponent<Animator>();
        }
        if (button.Exists())
        {
            button.SetActive(false);
        }
    }

    /// <summary>Puts <paramref name="target"/> back where <paramref name="reference"/> says.</summary>
    public static void Restore(Transform target, Transform? reference)
    {
        if (!reference.Exists())
        {
            return;
        }
        target.localPosition = reference.localPosition;
        target.localRotation = reference.localRotation;
        target.localScale = reference.localScale;
    }
}
