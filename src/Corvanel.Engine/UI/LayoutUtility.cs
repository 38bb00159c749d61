/*
 * Answers layout queries by scanning the components on one object, without looking at its children
 * or caching a result. The six size getters share one scan and differ in the property they read,
 * while a separate check tells whether the object opts out of layout altogether. Both scans pass
 * over destroyed and disabled components, so disabling one withdraws its sizes and its opt-out.
 */
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// The sizes an object asks for, combined from its <see cref="ILayoutElement"/> components: for
/// each size the highest priority with an opinion wins (the largest value among equals).
/// -1 when no component has an opinion.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Selects the property Get reads; FlexibleHeight is handled by the default arm there, so a new
    /// member needs an arm of its own.
    /// </summary>
    private enum Size
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    public static float GetMinWidth(Transform t) => Get(t, Size.MinWidth);

    public static float GetPreferredWidth(Transform t) => Get(t, Size.PreferredWidth);

    public static float GetFlexibleWidth(Transform t) => Get(t, Size.FlexibleWidth);

    public static float GetMinHeight(Transform t) => Get(t, Size.MinHeight);

    public static float GetPreferredHeight(Transform t) => Get(t, Size.PreferredHeight);

    public static float GetFlexibleHeight(Transform t) => Get(t, Size.FlexibleHeight);

    /// <summary>Whether a layout group should pass this object over.</summary>
    public static bool IgnoresLayout(Transform t)
    {
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement { enabled: true, ignoreLayout: true } le && !le.IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A Label reporting a preferred width of 120 at priority 0 loses to a LayoutElement asking for
    /// 80 at priority 1; if that element holds -1, the result is 120.
    /// </summary>
    private static float Get(Transform t, Size which)
    {
        var comps = t.gameObject.Components;
        var best = -1f;
        var bestPriority = int.MinValue;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i].IsDestroyed || (comps[i] is Behaviour b && !b.enabled))
            {
                continue;
            }
            var v = which switch
            {
                Size.MinWidth => e.minWidth,
                Size.PreferredWidth => e.preferredWidth,
                Size.FlexibleWidth => e.flexibleWidth,
                Size.MinHeight => e.minHeight,
                Size.PreferredHeight => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            // Skipped before priorities are compared, so an element without an opinion cannot hide
            // a lower-priority one that has a size.
            if (v < 0f || float.IsNaN(v))
            {
                continue;
            }
            var p = e.layoutPriority;
            if (p > bestPriority || (p == bestPriority && v > best))
            {
                bestPriority = p;
                best = v;
            }
        }
        return best;
    }
}
