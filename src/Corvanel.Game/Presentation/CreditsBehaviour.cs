using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Game.Presentation;

/// <summary>
/// A timed credits panel (faded as the interface root fades: images and plain texts): hidden at first, it fades in <see cref="timeToAppear"/> seconds after it
/// starts, fades out at <see cref="timeToDisappear"/> (optionally leaving a copy of
/// <see cref="newPanel"/> beside it) and is removed once that fade is over.
/// </summary>
public class CreditsBehaviour : Behaviour
{
    /// <summary>Seconds of each fade.</summary>
    public float fadeTime = 1f;

    /// <summary>Seconds from the panel's start to its fade-in.</summary>
    public float timeToAppear;

    /// <summary>Seconds from the panel's start to its fade-out.</summary>
    public float timeToDisappear;

    [NonSerializedData]
    public float currentTime;

    [NonSerializedData]
    public float timeToDisable;

    [NonSerializedData]
    public bool start;

    [NonSerializedData]
    public bool end;

    /// <summary>When set, the panel leaves a copy of <see cref="newPanel"/> under its parent as it fades out.</summary>
    public bool transitToPanel;

    public GameObject? newPanel;

    protected override void Start()
    {
        GuiFade.Run(transform, GuiFade.Mode.Hide, 0f, withRichText: false);
        currentTime = timeToAppear;
        timeToDisable = fadeTime;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (end)
        {
            timeToDisable -= dt;
            if (timeToDisable < 0f)
            {
                Destroy(gameObject);
            }
            return;
        }
        currentTime -= dt;
        if (currentTime >= 0f)
        {
            return;
        }
        if (!start)
        {
            start = true;
            GuiFade.Run(transform, GuiFade.Mode.In, fadeTime, withRichText: false);
            currentTime = timeToDisappear - timeToAppear;
            return;
        }
        end = true;
        if (transitToPanel && newPanel.Exists())
        {
            Instantiate(newPanel, transform.parent);
        }
        transitToPanel = false;
        GuiFade.Run(transform, GuiFade.Mode.Out, fadeTime, withRichText: false);
    }
}
