using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Detector;

/// <summary>Gives a detector button its click (the chapter-1 device's handlers play none).</summary>
public class GhostMachineButton : Behaviour
{
    public const string ButtonSound = "event:/global/ui/detector_button";

    public void DetectorButtonSFX() => ChapterAudio.OneShot(ButtonSound);
}
