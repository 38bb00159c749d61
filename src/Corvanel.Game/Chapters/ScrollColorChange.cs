using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;

namespace Corvanel.Game.Chapters;

/// <summary>
/// A scene effect: the first time the scroll reader reaches this object's trigger, the chapter
/// background fades to another colour and this object's animation starts. It fires once.
/// </summary>
public sealed class ScrollColorChange : Behaviour, ITriggerListener2D
{
    public const float FadeSeconds = 0.5f;
    public const string InitializeTrigger = "Initialize";

    public BackgroundColorShading? background;

    /// <summary>The animation started with the colour change; the one on this object when not set.</summary>
    public Animator? animator;

    public Color beforeColor = Color.white;

    public Color afterColor = Color.white;

    [NonSerializedData]
    public bool done;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        if (done || !other.gameObject.name.Contains("SCROLLREADER", StringComparison.OrdinalIgnoreCase) || !background.Exists())
        {
            return;
        }
        // The fade runs on the background, which stays up while this object may be scrolled away.
        if (background.isActiveAndEnabled)
        {
            background.StartCoroutine(background.FadeColor(beforeColor, afterColor, FadeSeconds));
        }
        if (animator.Exists())
        {
            animator.SetTrigger(InitializeTrigger);
        }
        done = true;
    }
}
