/*
 * Reflects over a behaviour type and caches the answer per type, so later lookups cost only a
 * dictionary read.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Hosting;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips the rest.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type t) => Cache.GetOrAdd(t, static type => new Hooks(
        Overrides(type, "Update"),
        Overrides(type, "LateUpdate")));

    private static bool Overrides(Type type, string method)
    {
        // Finds the most derived parameterless method, so an override inherited from a class
        // between the type and Behaviour counts too.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    internal readonly record struct Hooks(bool Update, bool LateUpdate);
}
