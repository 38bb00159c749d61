using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

// The screen adaptation as the reading state calls it, until the adapter is in.
public partial class ResolutionAdapter : Behaviour
{
    public static ResolutionAdapter? adapter;

    public void AdaptPanelsToCameraResolution()
    {
    }
}
