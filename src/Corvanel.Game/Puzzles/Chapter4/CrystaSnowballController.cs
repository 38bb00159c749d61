using Corvanel.Engine.Animation;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The snow globe held up fullscreen (view 5): a tap shakes it — the snow swirls, the penguin
/// slides down the lighthouse to its stinger — and the globe takes no other tap until the
/// animation is back at rest (<see cref="ResetCrystalBall"/> on the rest state says so).
/// </summary>
public sealed class CrystaSnowballController : Behaviour
{
    public const string MoveTrigger = "Move";
    public const string PenguinStinger = "event:/global/mus/stingers/penguin";
    public const string ShakeLine = "(suena el pingüino de la bola de nieve)";

    public Animator? animator;

    [NonSerializedData]
    public EventInstance sfxInstance;

    /// <summary>The globe is at rest and takes a tap.</summary>
    [NonSerializedData]
    public bool animEnded = true;

    static CrystaSnowballController() => Chapter4StateBehaviours.Register();

    protected override void Start()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
        sfxInstance = AudioController.Sound?.CreateInstance(PenguinStinger) ?? default;
    }

    /// <summary>The globe is tapped.</summary>
    public void AnimSnowball()
    {
        if (!animEnded)
        {
            return;
        }
        Log.Info(ShakeLine);
        sfxInstance.Start();
        if (animator.Exists())
        {
            animator.SetTrigger(MoveTrigger);
        }
        animEnded = false;
    }

    /// <summary>The animation is back at rest: the stinger fades and the globe takes taps again.</summary>
    public void AnimEnded()
    {
        animEnded = true;
        sfxInstance.Stop(allowFadeOut: true);
    }

    // Put down mid-shake: its animator starts again at rest, so the globe is at rest now too and
    // its stinger does not play on over the room.
    protected override void OnDisable()
    {
        if (!animEnded)
        {
            AnimEnded();
        }
    }

    protected override void OnDestroy() => sfxInstance.Release();
}
