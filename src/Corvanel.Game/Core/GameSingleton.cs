using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// The game's managers are one of a kind per world: the first that wakes holds the place and is
/// kept across scene loads; a later copy (a scene that carries its own) is destroyed. The world
/// keeps the place, so a new world starts with none.
/// </summary>
public static class GameSingleton
{
    /// <summary>
    /// True when <paramref name="candidate"/> is now the world's one (<paramref name="keep"/>, by default
    /// its object, then survives scene loads); false for a copy, after destroying <paramref name="discard"/>
    /// (by default its object).
    /// </summary>
    public static bool Claim<T>(T candidate, EngineObject? discard = null, GameObject? keep = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (!World.Current.ClaimSingleton(candidate))
        {
            EngineObject.Destroy(discard ?? candidate.gameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(keep ?? candidate.gameObject);
        return true;
    }

    /// <summary>Frees the place when <paramref name="leaving"/> holds it (its OnDestroy).</summary>
    public static void Release<T>(T leaving) where T : class => World.Current.ReleaseSingleton(leaving);
}
