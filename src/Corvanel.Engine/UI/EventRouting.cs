using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Delivers a UI event to the handler components of an object, or of the nearest parent that has
/// one. Calls go through cached static lambdas so routing allocates nothing; a handler that
/// throws is reported and the others still run.
/// </summary>
internal static class EventRouting
{
    public static bool IsLive(Component c) =>
        !c.IsDestroyed && (c is Behaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy);

    /// <summary>Calls every live <typeparamref name="T"/> on <paramref name="go"/>; true when there was one.</summary>
    public static bool Execute<T, TData>(GameObject? go, TData data, Action<T, TData> call)
        where T : class
    {
        if (!EngineObject.IsAlive(go))
        {
            return false;
        }
        var comps = go.Components;
        var any = false;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is T handler && IsLive(comps[i]))
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    EngineErrors.Report(e, $"{comps[i].GetType().Name} UI event on '{go.name}'");
                }
            }
        }
        return any;
    }

    /// <summary>The object itself or its nearest parent with a live <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go)
        where T : class
    {
        if (!EngineObject.IsAlive(go))
        {
            return null;
        }
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && IsLive(comps[i]))
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Delivers to the nearest handler up the hierarchy; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? go, TData data, Action<T, TData> call)
        where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target is not null)
        {
            Execute(target, data, call);
        }
        return target;
    }
}
