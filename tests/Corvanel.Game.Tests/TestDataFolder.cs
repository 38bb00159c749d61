using System.Runtime.CompilerServices;
using Corvanel.Engine.Platform;

namespace Corvanel.Game.Tests;

/// <summary>What the game writes beside its settings (the reader's place) goes to a folder of this test run, never the player's own.</summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Install()
    {
        DataFolders.Override ??= Path.Combine(Path.GetTempPath(), "corvanel-game-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
