using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Scenes;

namespace Corvanel.Game;

/// <summary>Puts the game into a fresh world: registers its components and opens the first scene.</summary>
public static class GameBoot
{
    public const string Version = "0.1";

    private static bool registered;

    public static void Boot(World world, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        Log.Info($"<color=cyan>Corvanel {Version} — data: {DataRoot.Path}</color>");
        if (!registered)
        {
            registered = true;
            ComponentRegistry.Default.RegisterAssembly(typeof(GameAssembly).Assembly);
        }
        SceneManager.LoadScene("Demo", LoadSceneMode.Additive);
    }
}
