using Corvanel.Engine.Objects;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

// The gate of the upstairs hallway: the three rooms behind its doors lead on to the last corridor
// only once all three have been seen, when the code points their texts at the links onward.
internal sealed partial class SceneInspector
{
    /// <summary>The part the gate belongs to, and the nodes only the three doors may show.</summary>
    private const string DoorsPart = "Part2";

    private static readonly (int Node, string Link)[] AfterTheDoors = [(26, "R20_26"), (27, "R21_27"), (28, "R22_28")];

    private void CheckHallwayDoors(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts)
    {
        if (!scene.name.Contains("CHAPTER4", StringComparison.OrdinalIgnoreCase) || parts.FirstOrDefault(p => p.Name == DoorsPart) is not { Rooms: { } rooms })
        {
            return;
        }
        var blocks = new List<TestingTelescopicText>();
        foreach (var room in rooms)
        {
            room.CollectInChildren(blocks, includeInactive: true);
        }
        foreach (var (node, link) in AfterTheDoors)
        {
            foreach (var block in blocks.Where(b => b.textID == node))
            {
                report($"{DoorsPart}/{block.name}: a block starts on node {node}, the link {link} that only the three doors of the hallway open (it must only be pointed at once all three are seen)");
            }
        }
    }
}
