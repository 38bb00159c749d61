/*
 * Keeps the save-slot data in private serialized fields and exposes it through get-only
 * properties, so other code cannot reassign them.
 */
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>The save-slot records the manager holds (configured in the persistent scene).</summary>
public partial class GameManager
{
    [Serialized]
    private DataGameProgress? currentGameProgressValue = null;

    [Serialized]
    private List<DataGameProgress> gameProgressSlotsValue = [];

    [Serialized]
    private DataGame dataGameValue = new();

    public DataGameProgress? currentGameProgress => currentGameProgressValue;

    /// <summary>
    /// Hands out the live list, not a copy, so later changes to it show through.
    /// </summary>
    public IReadOnlyList<DataGameProgress> gameProgressSlots => gameProgressSlotsValue;

    public DataGame dataGame => dataGameValue;
}
