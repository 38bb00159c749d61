using Corvanel.Engine.Animation;
using Corvanel.Engine.Rendering;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// What chapter 1's animation files need of the game: the state behaviour they name, and the
/// pictures their sprite tracks swap (the sheet crumpling, the carousel turning).
/// </summary>
public static class Chapter1StateBehaviours
{
    /// <summary>Safe to call any number of times.</summary>
    public static bool Register()
    {
        AnimationBehaviourRegistry.Register<PaperCheckNum>();
        AnimationValueConverters.Register<Sprite>(SpriteLibrary.Load);
        return true;
    }
}
