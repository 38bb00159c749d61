using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The key in the door of scene 3: it slides in, then turns once at a tap.</summary>
public class Chapter3Scene3Key : Behaviour
{
    public const string TurnSound = "event:/ch3/sfx/keys_turn";
    public const string TurnLine = "(suena girar la llave en la cerradura)";

    [NonSerializedData]
    public bool active;

    [NonSerializedData]
    public bool canTurn;

    public Animator? animator;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    public void Initialize()
    {
        active = true;
        canTurn = false;
        if (animator.Exists())
        {
            animator.SetTrigger("Enter");
        }
    }

    /// <summary>Animation event: the key is in.</summary>
    public void CanTurn() => canTurn = true;

    public void TurnKey()
    {
        if (!active || !canTurn || !GameRoutines.ChapterIsStill(out _))
        {
            return;
        }
        if (animator.Exists())
        {
            animator.SetTrigger("Turn");
            TurnKeySFX();
        }
        active = false;
    }

    public void TurnKeySFX() => ChapterSound.OneShot(TurnSound, TurnLine);
}
