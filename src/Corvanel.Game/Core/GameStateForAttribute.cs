using System.Collections.Concurrent;
using System.Reflection;

namespace Corvanel.Game.Core;

/// <summary>
/// Says which value of <see cref="GameManager.State"/> selects this state component. A state
/// class without it is matched by its name: GameStatePlay for Play, GameStateNavigating for
/// Navigating.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameStateForAttribute(GameManager.State state) : Attribute
{
    private static readonly ConcurrentDictionary<Type, GameManager.State?> Cache = new();

    public GameManager.State State { get; } = state;

    /// <summary>The value a state type answers to, or null when it answers to none (a start-up-only state).</summary>
    public static GameManager.State? StateOf(Type type) => Cache.GetOrAdd(type, static t =>
    {
        if (t.GetCustomAttribute<GameStateForAttribute>(inherit: false) is { } a)
        {
            return a.State;
        }
        const string prefix = "GameState";
        if (t.Name.StartsWith(prefix, StringComparison.Ordinal)
            && Enum.TryParse<GameManager.State>(t.Name.AsSpan(prefix.Length), ignoreCase: false, out var byName)
            && byName != GameManager.State.Init
            && t.Name.AsSpan(prefix.Length).SequenceEqual(byName.ToString()))
        {
            return byName;
        }
        return null;
    });
}
