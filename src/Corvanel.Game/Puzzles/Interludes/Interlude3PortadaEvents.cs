using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>
/// The interlude-3 cover: opens scene 1 as soon as the interlude is ready, then keeps the
/// detector's lamp lit while the reader is between its two depths.
/// </summary>
public class Interlude3PortadaEvents : Behaviour
{
    public const float FirstMax = 19400f;
    public const string LightFlag = "Light";

    /// <summary>The lamp is lit strictly between these panel positions.</summary>
    public const float LightFrom = -14000f;
    public const float LightTo = -9000f;

    public Animator? detectorLight;

    protected override void Update()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || !chapter.initialized)
        {
            return;
        }
        if (chapter.GetCurrentScene() <= 0)
        {
            chapter.ActivateScene(1);
            chapter.SetMaxPanelPosition(FirstMax, true);
            return;
        }
        if (detectorLight.Exists())
        {
            detectorLight.SetBool(LightFlag, LampLit(chapter.GetPanelPosition()));
        }
    }

    public static bool LampLit(float panelPosition) => panelPosition > LightFrom && panelPosition < LightTo;
}
