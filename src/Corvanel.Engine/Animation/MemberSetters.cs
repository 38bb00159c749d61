/*
 * Turns a type and a member name into compiled delegates that assign that member, so later lookups
 * need neither reflection nor compilation. Get answers from a shared cache; on a miss, Build looks
 * for a writable field, then a property, and compiles the writers. TrackBinding.BindMember asks
 * for them per component type and keeps the result.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Corvanel.Engine.Animation;

/// <summary>A compiled writer for one public member, so tracks write without reflection or boxing each frame.</summary>
internal sealed record MemberSetter(Type MemberType, Action<object, object?> SetObject, Action<object, float>? SetFloat);

/// <summary>Writers for public instance fields and settable properties of component types, by name.</summary>
internal static class MemberSetters
{
    /// <summary>
    /// A null result is stored too, so a type without the member is not searched again when a
    /// binding retries.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberSetter?> Cache = new();

    public static MemberSetter? Get(Type owner, string member) => Cache.GetOrAdd((owner, member), static key => Build(key.Item1, key.Item2));

    private static MemberSetter? Build(Type owner, string name)
    {
        MemberInfo? member = null;
        Type? memberType = null;
        var field = owner.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly && !field.IsLiteral)
        {
            member = field;
            memberType = field.FieldType;
        }
        else
        {
            var prop = owner.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (prop is not null && prop.GetIndexParameters().Length == 0 && prop.SetMethod is { IsPublic: true })
            {
                member = prop;
                memberType = prop.PropertyType;
            }
        }
        if (member is null || memberType is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, owner), member);
        // The cast unboxes without converting numbers: a boxed int given to a float member throws
        // InvalidCastException.
        var setObject = Expression.Lambda<Action<object, object?>>(
            Expression.Assign(access, Expression.Convert(value, memberType)), target, value).Compile();
        Action<object, float>? setFloat = null;
        // An int or double member leaves this null, which BindMember reports for Field tracks.
        if (memberType == typeof(float))
        {
            var f = Expression.Parameter(typeof(float), "value");
            setFloat = Expression.Lambda<Action<object, float>>(Expression.Assign(access, f), target, f).Compile();
        }
        return new MemberSetter(memberType, setObject, setFloat);
    }
}
