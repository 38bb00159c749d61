using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Text;

/// <summary>
/// A block whose actions fire only after a number of taps on its marked word. A node with a passive
/// action launches twice per tap (passive first), so the threshold then counts both launches.
/// </summary>
public class TelescopicClickCountText : TestingTelescopicText
{
    /// <summary>Taps needed.</summary>
    public int clickTimes = 5;

    [NonSerializedData]
    public int currentClickTimes;

    /// <summary>The node tapped has a passive action as well as its action.</summary>
    public bool hasPasive = true;

    /// <summary>Launches counted before the inherited actions run.</summary>
    public int Threshold => hasPasive ? (2 * clickTimes) - 1 : clickTimes;

    public override void LaunchAction(string? action, TextNode currentNode, int wordIndex)
    {
        currentClickTimes++;
        if (currentClickTimes < Threshold)
        {
            return;
        }
        base.LaunchAction(action, currentNode, wordIndex);
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.MouseDownEnded();
        }
    }
}
