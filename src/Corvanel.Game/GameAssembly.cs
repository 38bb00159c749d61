namespace Corvanel.Game;

/// <summary>Marker for the game's assembly (component registration scans it).</summary>
public static class GameAssembly
{
}
