using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

/// <summary>The picture of what the player carries: one icon per item, shown while it is held.</summary>
public sealed class InventoryView : Behaviour
{
    public List<InventorySlot> slots = [];

    [NonSerializedData]
    private Inventory? watched;

    protected override void OnEnable() => Watch();

    protected override void Start() => Watch();

    protected override void OnDisable()
    {
        if (watched is not null)
        {
            watched.Changed -= OnChanged;
            watched = null;
        }
    }

    /// <summary>Shows the icons of the held items and hides the others.</summary>
    public void Refresh()
    {
        var inventory = watched ?? (ChapterNavigation.chapter.Exists() ? ChapterNavigation.chapter.inventory : null);
        foreach (var slot in slots)
        {
            if (slot.icon.Exists())
            {
                slot.icon.SetActive(inventory is not null && inventory.Has(slot.item));
            }
        }
    }

    private void Watch()
    {
        var chapter = ChapterNavigation.chapter;
        if (watched is null && chapter.Exists())
        {
            watched = chapter.inventory;
            watched.Changed += OnChanged;
        }
        Refresh();
    }

    private void OnChanged(string item) => Refresh();
}

/// <summary>One icon of the inventory picture and the item it stands for.</summary>
public sealed class InventorySlot
{
    public string item = "";

    public GameObject? icon;
}
