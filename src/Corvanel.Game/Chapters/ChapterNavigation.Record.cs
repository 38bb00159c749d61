using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

// The room chapter's progress as a record: taken while playing, put back when a player resumes.
public partial class ChapterNavigation
{
    /// <summary>The part templates in load order, after the scene's own part.</summary>
    private static readonly (string Template, string Holder)[] PartTemplates =
    [
        ("Chapter4/Part2", "Part2"),
        ("Chapter4/Part3", "Part3"),
    ];

    [NonSerializedData]
    private readonly Dictionary<(int, string), int> changedTexts = [];

    [NonSerializedData]
    private readonly Dictionary<(int, string), bool> changedObjects = [];

    /// <summary>How many part holders "Rooms" has: the scene's own and those created since.</summary>
    private int CreatedParts()
    {
        var count = 1;
        foreach (var (_, holder) in PartTemplates)
        {
            if (roomsParent.Exists() && roomsParent.transform.Find(holder) is not null)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>What a resume record keeps of this chapter now.</summary>
    public NavigationRecord CaptureRecord()
    {
        var record = new NavigationRecord
        {
            room = currentRoomNumber,
            part = currentPartNumber,
            partsCreated = CreatedParts(),
            visitedAttic = visited_Attic,
            visitedLockedRoom = visited_LockedRoom,
            visitedStudio = visited_Studio,
            visitedLibrary = visited_Library,
            visitedSecretRoom = visited_SecretRoom,
        };
        record.items.AddRange(inventory.Items);
        foreach (var ((room, name), node) in changedTexts)
        {
            record.texts.Add((room, name, node));
        }
        foreach (var ((room, name), state) in changedObjects)
        {
            record.shown.Add((room, name, state));
        }
        if (IsInChase(currentRoomNumber))
        {
            RestartChaseRecord(record);
        }
        return record;
    }

    /// <summary>Rooms of the chase's run and its failure scenes: a place kept there is the run's start.</summary>
    private static bool IsInChase(int room) => room is >= (int)TransitionData.Room.C5_SCENE4 and <= (int)TransitionData.Room.C5_FAIL2;

    /// <summary>
    /// The run's time limit and its puzzles' clocks cannot be kept, so a player who quits during the
    /// run comes back to the laser entrance with every puzzle as new, as after being caught.
    /// </summary>
    private static void RestartChaseRecord(NavigationRecord record)
    {
        const int entrance = (int)TransitionData.Room.C5_SCENE3;
        record.room = entrance;
        record.texts.RemoveAll(t => IsInChase(t.Room) || t.Room == entrance);
        record.texts.Add((entrance, "Text_Scene3_1", 72));
        record.shown.RemoveAll(t => IsInChase(t.Room) || (t.Room == entrance && t.Name == "LasersEntrada"));
    }

    /// <summary>
    /// Every block of the current part's rooms that shows the node giving an item already carried
    /// loses its links, as it did when the item was taken. Only the current part: its table is the
    /// one loaded, so its nodes are the blocks' own.
    /// </summary>
    private void WithdrawTakenItems()
    {
        var part = PartHolder(currentPartNumber);
        var nodes = TextManager.instance.Exists() ? TextManager.instance.GetTextNodes() : null;
        if (!part.Exists() || nodes is null)
        {
            return;
        }
        foreach (var block in part.GetComponentsInChildren<TestingTelescopicText>(includeInactive: true))
        {
            var id = block.textID;
            if (id < 1 || id > nodes.Count || nodes[id - 1] is not { } node
                || node.action?.Contains("INVENTORY", StringComparison.OrdinalIgnoreCase) != true
                || !Inventory.TryGetTake(NodeKey("I", node), out var item, out _) || !inventory.Has(item))
            {
                continue;
            }
            block.ReplayTrail(["u"]);
        }
    }

    /// <summary>
    /// Puts a record back on an initialised chapter: the parts it had are created and registered,
    /// the items and flags come back, the changed texts and objects are changed again, and its room
    /// is shown. Texts show in the current language, so a player may resume in the other one.
    /// </summary>
    public void RestoreRecord(NavigationRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        for (var i = CreatedParts() - 1; i < record.partsCreated - 1 && i < PartTemplates.Length; i++)
        {
            CH4LoadNextPart(PartTemplates[i].Template, PartTemplates[i].Holder);
        }
        while (currentPartNumber < record.part && currentPartNumber < CreatedParts() - 1)
        {
            LoadNextPart();
        }
        foreach (var item in record.items)
        {
            inventory.Add(item);
        }
        visited_Attic = record.visitedAttic;
        visited_LockedRoom = record.visitedLockedRoom;
        visited_Studio = record.visitedStudio;
        visited_Library = record.visitedLibrary;
        visited_SecretRoom = record.visitedSecretRoom;
        foreach (var (room, name, node) in record.texts)
        {
            ReplaceInteractableText(0, room, name, node);
        }
        foreach (var (room, name, state) in record.shown)
        {
            ChangeInteractableTextStatus(0, room, name, state);
        }
        if (visited_Library)
        {
            // The figurines carried stand on the library's mantel again.
            EnterLibrary();
        }
        // The blocks themselves come back at their nodes, not as they were left: a find the player
        // already carries must not be offered again there.
        WithdrawTakenItems();
        var first = GetCurrentRoomNumber();
        ActivateRoom(record.room);
        if (GetCurrentRoomNumber() != first)
        {
            // The cover that starts the music was passed by: the music starts here, where the story had it.
            ChapterSound.Instance(first >= Chapter5FirstRoom ? Chapter5CoverEvents.Music : Chapter4CoverEvents.Music, true, true, false);
            if (record.part >= 1 && first < Chapter5FirstRoom)
            {
                ChapterSound.Parameter("progress", 1f);
            }
        }
    }
}
