using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Fades any object tree (images, plain texts and rich texts) in or out in real time; used by
/// chapter covers, puzzles and the screen adaptation. Can fade its own object in when it starts.
/// </summary>
public class FadeGUIController : Behaviour
{
    public bool fadeOnStart;

    /// <summary>Seconds of the fade on start.</summary>
    public float fadeOnTime;

    protected override void Start()
    {
        if (fadeOnStart)
        {
            FadeInObject(gameObject, fadeOnTime);
        }
    }

    /// <summary>Every element of the tree to opacity 0 at once, then up to 1 over <paramref name="fadingTime"/> seconds.</summary>
    public void FadeInObject(GameObject? objectToFade, float fadingTime) =>
        GuiFade.Run(TransformOf(objectToFade), GuiFade.Mode.In, fadingTime, withRichText: true);

    /// <summary>Every element of the tree to opacity 1 at once, then down to 0 over <paramref name="fadingTime"/> seconds.</summary>
    public void FadeOutObject(GameObject? objectToFade, float fadingTime) =>
        GuiFade.Run(TransformOf(objectToFade), GuiFade.Mode.Out, fadingTime, withRichText: true);

    /// <summary>Every element of the tree to opacity 0 at once.</summary>
    public void HideObject(GameObject? objectToFade) =>
        GuiFade.Run(TransformOf(objectToFade), GuiFade.Mode.Hide, 0f, withRichText: true);

    private static Transform? TransformOf(GameObject? go) => go.Exists() ? go.transform : null;
}
