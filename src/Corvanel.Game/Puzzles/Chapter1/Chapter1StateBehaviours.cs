using Corvanel.Engine.Animation;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The animation state behaviours of chapter 1, made nameable by controller files.</summary>
public static class Chapter1StateBehaviours
{
    /// <summary>Safe to call any number of times.</summary>
    public static bool Register()
    {
        AnimationBehaviourRegistry.Register<PaperCheckNum>();
        return true;
    }
}
