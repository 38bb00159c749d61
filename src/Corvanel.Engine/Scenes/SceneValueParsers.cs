using System.Collections.Concurrent;

namespace Corvanel.Engine.Scenes;

/// <summary>Reads a field value of type <typeparamref name="T"/> from its text in a scene file.</summary>
/// <returns>False with a short reason in <paramref name="error"/> when the text does not fit.</returns>
public delegate bool SceneValueParser<T>(string text, out T value, out string? error);

/// <summary>
/// Field types that scene files write as a single text value and that the scene loader does not
/// know by itself (sprites, fonts or clips named by their path under data/). Subsystems register
/// their reader here once, at start-up.
/// </summary>
public static class SceneValueParsers
{
    private static readonly ConcurrentDictionary<Type, Func<string, (bool Ok, object? Value, string? Error)>> Parsers = new();

    public static void Register<T>(SceneValueParser<T> parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        Parsers[typeof(T)] = text =>
        {
            var ok = parser(text, out var value, out var error);
            return (ok, value, error);
        };
    }

    public static bool IsRegistered(Type type) => Parsers.ContainsKey(type);

    internal static bool TryGet(Type type, out Func<string, (bool Ok, object? Value, string? Error)> parser) =>
        Parsers.TryGetValue(type, out parser!);
}
