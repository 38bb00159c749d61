using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The controller of a reading chapter (one per chapter scene). For now this holds only what the
/// text blocks call; scenes, the panel, limits and the script-code table come with the controller.
/// The operations are virtual so that a test can stand in for a chapter and watch what it is asked.
/// </summary>
public partial class ChapterController : Behaviour
{
    /// <summary>The live reading chapter, set when a controller is created.</summary>
    public static ChapterController? chapter;

    protected override void Awake() => chapter = this;

    /// <summary>Runs a script code ("C1S2T10", "C1S3Bag"); codes it does not know are ignored.</summary>
    public virtual void ExecuteCode(string code)
    {
    }

    /// <summary>Reveals scene <paramref name="sceneNumber"/> of the panel.</summary>
    public virtual void ActivateScene(int sceneNumber)
    {
    }

    /// <summary>Recomputes the scenes' heights after a text block changed size.</summary>
    public virtual void UpdateSizes()
    {
    }
}
