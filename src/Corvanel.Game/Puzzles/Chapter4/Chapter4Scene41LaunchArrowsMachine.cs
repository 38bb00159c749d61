using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The arrows machine on the back of the left shelf: opens view 2 while the player is in the library and not scrolling.</summary>
public sealed class Chapter4Scene41LaunchArrowsMachine : Behaviour
{
    public const int MachineView = 2;

    public void LaunchArrowsMachine()
    {
        if (LibraryViews.CanLaunch())
        {
            LibraryViews.Open(MachineView);
        }
    }
}
