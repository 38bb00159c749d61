using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>Layouts are applied every frame before drawing; this applies them at once, for code that reads sizes right after a change.</summary>
public static class LayoutRebuilder
{
    /// <summary>Applies the layout groups and size fitters at and under <paramref name="rect"/> now, parents first.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UISystem.For(World.Current).RunLayout(rect);
}
