using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The key in the door of scene 3: it slides in, then turns once at a tap.</summary>
public class Chapter3Scene3Key : Behaviour, IResumeState
{
    public const string TurnSound = "event:/ch3/sfx/keys_turn";
    public const string TurnLine = "(suena girar la llave en la cerradura)";
    public const string TurnedState = "Turned";

    [NonSerializedData]
    public bool active;

    [NonSerializedData]
    public bool canTurn;

    /// <summary>Turned in the lock: the door is open.</summary>
    [NonSerializedData]
    public bool turned;

    public Animator? animator;

    public string ResumeKey => "ch3.key";

    public string? CaptureResumeState() => turned ? "turned" : active ? "in" : null;

    /// <summary>
    /// A key put in the lock but not turned slides in again and can be turned (else the door would
    /// never open); a turned key stays turned and dead.
    /// </summary>
    public void RestoreResumeState(string state)
    {
        if (state == "in")
        {
            Initialize();
        }
        else if (state == "turned")
        {
            active = false;
            canTurn = false;
            turned = true;
            if (animator.Exists())
            {
                animator.Play(TurnedState);
            }
        }
    }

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
        turned = true;
    }

    public void TurnKeySFX() => ChapterSound.OneShot(TurnSound, TurnLine);
}
