namespace Corvanel.Game.Core;

/// <summary>An item that a save slot could carry. Kept with the slot records; nothing in the game's flows uses it yet.</summary>
public sealed class Inventory(string itemName, bool stored)
{
    public Dictionary<string, bool> Items { get; } = new(StringComparer.Ordinal);

    public string name = itemName ?? "";

    public bool stored = stored;

    public bool InInventory(Inventory? other) => other is not null;
}
