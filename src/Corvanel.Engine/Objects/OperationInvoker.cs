using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Objects;

/// <summary>
/// Calls an operation of a component by name, with at most one constant argument. Used by
/// delayed invocations (names from code), and by bindings and animation events from data —
/// those reach only public methods of the component types the game registered.
/// </summary>
public static class OperationInvoker
{
    private static readonly ConcurrentDictionary<(Type, string, bool), Operation[]> Cache = new();

    /// <summary>Calls a parameterless method of any visibility (a delayed invocation named in code).</summary>
    public static bool InvokeParameterless(object target, string methodName)
    {
        foreach (var op in Lookup(target.GetType(), methodName, publicOnly: false))
        {
            if (op.Parameter is null)
            {
                Call(op.Method, target, null);
                return true;
            }
        }
        Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
        return false;
    }

    /// <summary>
    /// Calls the public method <paramref name="methodName"/> on <paramref name="target"/> with
    /// <paramref name="argument"/> converted to its parameter type (or with no argument when it takes none).
    /// </summary>
    public static bool TryInvokePublic(object target, string methodName, object? argument)
    {
        MethodInfo? noArgs = null;
        foreach (var op in Lookup(target.GetType(), methodName, publicOnly: true))
        {
            if (op.Parameter is { } parameter && TryConvert(argument, parameter, out var converted))
            {
                Call(op.Method, target, [converted]);
                return true;
            }
            if (op.Parameter is null)
            {
                noArgs = op.Method;
            }
        }
        if (noArgs is not null)
        {
            Call(noArgs, target, null);
            return true;
        }
        return false;
    }

    public static bool HasPublicOperation(Type type, string methodName) => Lookup(type, methodName, publicOnly: true).Length > 0;

    private static void Call(MethodInfo m, object target, object?[]? args)
    {
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Hosting.EngineErrors.Report(e.InnerException, $"{target.GetType().Name}.{m.Name}");
        }
    }

    private static Operation[] Lookup(Type type, string name, bool publicOnly)
    {
        return Cache.GetOrAdd((type, name, publicOnly), static key =>
        {
            var (t, n, pub) = key;
            var flags = BindingFlags.Instance | BindingFlags.Public | (pub ? 0 : BindingFlags.NonPublic);
            var found = new List<MethodInfo>();
            for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
            {
                foreach (var m in cur.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == n && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1 && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    {
                        found.Add(m);
                    }
                }
            }
            // The parameter is read once here: asking a method for it allocates, and invocations repeat.
            return found.ConvertAll(static m => new Operation(m, m.GetParameters() is [var p] ? p.ParameterType : null)).ToArray();
        });
    }

    /// <summary>A method found by name, with the type of its one parameter (null when it takes none).</summary>
    private readonly record struct Operation(MethodInfo Method, Type? Parameter);

    public static bool TryConvert(object? value, Type target, out object? converted)
    {
        converted = null;
        if (value is null)
        {
            if (!target.IsValueType)
            {
                return true;
            }
            return false;
        }
        if (target.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }
        try
        {
            if (target.IsEnum)
            {
                if (value is string s && Enum.TryParse(target, s, ignoreCase: false, out var e))
                {
                    converted = e;
                    return true;
                }
                if (value is IConvertible)
                {
                    converted = Enum.ToObject(target, Convert.ToInt32(value, CultureInfo.InvariantCulture));
                    return true;
                }
                return false;
            }
            if (target == typeof(string))
            {
                converted = Convert.ToString(value, CultureInfo.InvariantCulture);
                return true;
            }
            if (target == typeof(int) || target == typeof(float) || target == typeof(double) || target == typeof(bool) || target == typeof(long))
            {
                if (value is string str && target == typeof(bool))
                {
                    if (bool.TryParse(str, out var b))
                    {
                        converted = b;
                        return true;
                    }
                    return false;
                }
                converted = Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (FormatException)
        {
            return false;
        }
        catch (InvalidCastException)
        {
            return false;
        }
        catch (OverflowException)
        {
            return false;
        }
        return false;
    }
}
