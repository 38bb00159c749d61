using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

// PLACEHOLDER until the screen adaptation lands on main: the safe area the chapter-1 cover
// centres its first scene on. Delete this file once ResolutionManager exists.
public partial class ResolutionManager : Behaviour
{
    public static ResolutionManager? instance;

    public RectTransform? SafeAreaRT;

    public float UnsafeTopHeight => 0f;
}
