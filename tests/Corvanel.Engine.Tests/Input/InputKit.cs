using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Tests.Input;

/// <summary>Helpers shared by the input tests: a recorder of callbacks and the game's own action file.</summary>
internal static class InputKit
{
    public static InputActionAsset Parse(string yaml) => InputActionAsset.Parse(yaml, "test.yaml");

    /// <summary>Records every callback of every action of the asset as "Action Phase".</summary>
    public static List<string> Record(InputActionAsset asset)
    {
        var log = new List<string>();
        foreach (var map in asset.actionMaps)
        {
            foreach (var action in map.actionList)
            {
                action.started += c => log.Add($"{c.action.id} {c.phase}");
                action.performed += c => log.Add($"{c.action.id} {c.phase}");
                action.canceled += c => log.Add($"{c.action.id} {c.phase}");
            }
        }
        return log;
    }

    /// <summary>A player input on a fresh object, with the game's action file, on <paramref name="map"/>.</summary>
    public static PlayerInput GamePlayer(string map)
    {
        var go = new GameObject("GameManager");
        var player = go.AddComponent<PlayerInput>();
        Assert.NotNull(player.actions);
        player.SwitchCurrentActionMap(map);
        return player;
    }
}
