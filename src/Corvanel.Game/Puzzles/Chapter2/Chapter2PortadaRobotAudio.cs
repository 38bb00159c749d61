using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The little beep of the robot on chapter 2's cover.</summary>
public class Chapter2PortadaRobotAudio : Behaviour
{
    public const string BeepSound = "event:/ch2/sfx/robot_on";

    protected override void Start()
    {
        if (enabled)
        {
            AudioController.PlayOneShot(BeepSound, "(suena BIP BIP!)");
        }
    }
}
