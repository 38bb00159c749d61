namespace Corvanel.Engine.UI;

public enum NavigationMode
{
    /// <summary>Not reachable by moves, and a click does not select it.</summary>
    None,
    /// <summary>Automatic, left and right only.</summary>
    Horizontal,
    /// <summary>Automatic, up and down only.</summary>
    Vertical,
    /// <summary>The nearest selectable in the direction of the move.</summary>
    Automatic,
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
