namespace Corvanel.Engine.UI;

/// <summary>A component that sets rectangles from layout rules (groups, size fitters); run parents first each frame.</summary>
internal interface ILayoutController
{
    /// <summary>Among controllers on one object, lower runs first (a size fitter before the group it sizes).</summary>
    int LayoutOrder { get; }

    void ApplyLayout();
}
