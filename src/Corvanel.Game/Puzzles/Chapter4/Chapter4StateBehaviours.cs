using Corvanel.Engine.Animation;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The state behaviours chapter 4's animation files name.</summary>
public static class Chapter4StateBehaviours
{
    /// <summary>Safe to call any number of times.</summary>
    public static bool Register()
    {
        AnimationBehaviourRegistry.Register<ResetCrystalBall>();
        return true;
    }
}
