using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The secret room's pendulum clock (view 8): a tap sets it swinging; its clip ticks through <see cref="PendulumSFX"/>.</summary>
public sealed class Chapter4Pendulum : Behaviour
{
    public const string SwingSound = "event:/ch4/sfx/pendulum";

    public Animator? animator;

    public void OnPendulumClick()
    {
        if (animator.Exists())
        {
            animator.SetTrigger("Anim");
        }
    }

    public void PendulumSFX() => ChapterSound.OneShot(SwingSound, "suena el pendulo");

    /// <summary>Kept for clips that name it; the swing's sound is <see cref="PendulumSFX"/>.</summary>
    public void UniquePendulumSFX()
    {
    }
}
