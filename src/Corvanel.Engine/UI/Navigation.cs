namespace Corvanel.Engine.UI;

/// <summary>How a selectable finds its neighbours (automatic first, so an unset value navigates).</summary>
public enum NavigationMode
{
    /// <summary>The nearest selectable in the direction of the move.</summary>
    Automatic,
    /// <summary>Not reachable by moves, and a click does not select it.</summary>
    None,
    /// <summary>Automatic, left and right only.</summary>
    Horizontal,
    /// <summary>Automatic, up and down only.</summary>
    Vertical,
    /// <summary>Only the neighbours named in <see cref="Navigation"/>.</summary>
    Explicit,
}

/// <summary>How moves leave a selectable.</summary>
public struct Navigation
{
    public NavigationMode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public Navigation()
    {
        mode = NavigationMode.Automatic;
    }

    public static Navigation defaultNavigation => new();
}
