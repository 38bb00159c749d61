namespace Corvanel.Game.Core;

/// <summary>
/// What the player carries through a room chapter: items by name, taken through the text keys
/// of the nodes that give them ("I1_1": node 1 of room 1). Items are only ever added while the
/// chapter runs; the list is what a resume record keeps.
/// </summary>
public sealed class Inventory
{
    public const string Pliers = "Pliers";
    public const string Gomez = "Gomez";
    public const string Blonde = "Blonde";
    public const string Peludo = "Peludo";
    public const string Keys = "Keys";

    /// <summary>The node keys that give an item, with the item and the sound of taking it.</summary>
    private static readonly Dictionary<string, (string Item, string Sound)> Takes = new(StringComparer.Ordinal)
    {
        ["I1_1"] = (Pliers, "event:/ch4/sfx/pliers"),
        ["I34_23"] = (Gomez, "event:/ch4/sfx/gun_grab"),
        ["I31_17"] = (Blonde, "event:/ch4/sfx/gun_grab"),
        ["I47_71"] = (Peludo, "event:/ch4/sfx/gun_grab"),
        ["I45_67"] = (Keys, "event:/ch4/sfx/keys"),
    };

    private readonly List<string> items = [];

    /// <summary>Every key a node may give.</summary>
    public static IReadOnlyCollection<string> TakeKeys => Takes.Keys;

    /// <summary>Held items, in the order they were taken.</summary>
    public IReadOnlyList<string> Items => items;

    /// <summary>Raised when an item is added (the on-screen inventory listens).</summary>
    public event Action<string>? Changed;

    /// <summary>The item and sound of a node key, when the key gives one.</summary>
    public static bool TryGetTake(string key, out string item, out string sound)
    {
        var found = Takes.TryGetValue(key, out var take);
        (item, sound) = take;
        return found;
    }

    public bool Has(string item) => items.Contains(item, StringComparer.Ordinal);

    /// <summary>Adds <paramref name="item"/>; taking it again keeps one.</summary>
    public void Add(string item)
    {
        if (!Has(item))
        {
            items.Add(item);
        }
        Changed?.Invoke(item);
    }

    /// <summary>Sets or clears an item (a stored record puts back what it held).</summary>
    public void Set(string item, bool held)
    {
        if (held)
        {
            Add(item);
        }
        else if (items.Remove(item))
        {
            Changed?.Invoke(item);
        }
    }
}
