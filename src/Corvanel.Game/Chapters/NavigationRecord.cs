namespace Corvanel.Game.Chapters;

/// <summary>
/// Where a player stands in a room chapter, as plain values a resume record can store: the
/// shown room, how many parts are loaded, what is carried, the story flags, and the room texts
/// and objects the story has changed (in the order they changed).
/// </summary>
public sealed class NavigationRecord
{
    public int room;

    /// <summary>0-based index of the last registered part.</summary>
    public int part;

    /// <summary>Part holders created from their templates (a part is created before it is registered).</summary>
    public int partsCreated = 1;

    public List<string> items = [];

    public bool visitedAttic;

    public bool visitedLockedRoom;

    public bool visitedStudio;

    public bool visitedLibrary;

    public bool visitedSecretRoom;

    /// <summary>Room texts pointed at another node: room, object path, node.</summary>
    public List<(int Room, string Name, int Node)> texts = [];

    /// <summary>Room objects shown or hidden: room, object path, shown.</summary>
    public List<(int Room, string Name, bool Shown)> shown = [];
}
