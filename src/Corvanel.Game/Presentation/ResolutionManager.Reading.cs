using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

// The safe-area strip as the reading chapter reads it, until the resolution manager is in.
public partial class ResolutionManager : Behaviour
{
    public static ResolutionManager? instance;

    /// <summary>Canvas units of the strip above the safe area.</summary>
    public float UnsafeTopHeight => 0f;
}
