namespace Corvanel.Engine.Animation;

/// <summary>
/// Turns a sprite track's key (an asset path) into what the target's <c>sprite</c> member
/// holds. The widget library registers one conversion for its sprite type, so the animation
/// code stays independent of it. A member of type string takes the path as it is.
/// </summary>
public static class AnimationValueConverters
{
    private static readonly Dictionary<Type, Func<string, object?>> Converters = [];
    private static readonly object Gate = new();

    /// <summary>Registers how a path becomes a value of <paramref name="memberType"/> (and of its subtypes).</summary>
    public static void Register(Type memberType, Func<string, object?> convert)
    {
        lock (Gate)
        {
            Converters[memberType] = convert;
        }
    }

    public static void Register<T>(Func<string, T?> convert) where T : class => Register(typeof(T), convert);

    /// <summary>The value for <paramref name="path"/>; false when no conversion fits the member type.</summary>
    public static bool TryConvert(string? path, Type memberType, out object? value)
    {
        value = null;
        if (path is null)
        {
            return !memberType.IsValueType;
        }
        if (memberType == typeof(string) || memberType == typeof(object))
        {
            value = path;
            return true;
        }
        Func<string, object?>? convert = null;
        lock (Gate)
        {
            for (var t = memberType; t is not null && convert is null; t = t.BaseType)
            {
                Converters.TryGetValue(t, out convert);
            }
            if (convert is null)
            {
                foreach (var (type, c) in Converters)
                {
                    if (memberType.IsAssignableFrom(type))
                    {
                        convert = c;
                        break;
                    }
                }
            }
        }
        if (convert is null)
        {
            return false;
        }
        value = convert(path);
        return value is null || memberType.IsInstanceOfType(value);
    }
}
