using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Core;

namespace Corvanel;

/// <summary>
/// While the window opens: lays out the scene the first state is about to load, in a world of its
/// own at the size the window will have, and asks the raster workers for the pictures it draws, so
/// they are read from the cache (or rasterised) by the time the game's own load shows them. The
/// game's world is not touched: its scene still loads when the state's wait is over.
/// </summary>
internal static class FirstScreen
{
    /// <summary>The scene the booted world's first state will load, or null when it is not one this knows.</summary>
    public static string? SceneOf(World world)
    {
        var previous = World.CurrentOrNull;
        World.Current = world;
        try
        {
            var gm = GameManager.Instance;
            return gm.Exists() && gm.activeState is GameStateStart ? GameStateStart.SceneName : null;
        }
        finally
        {
            World.Current = previous!;
        }
    }

    /// <summary>Lays <paramref name="sceneName"/> out at <paramref name="width"/> × <paramref name="height"/> pixels and asks for its pictures.</summary>
    public static void AskPictures(RasterHeadStart headStart, string sceneName, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(headStart);
        var previous = World.CurrentOrNull;
        // The layout's frame must not renumber the game's log lines.
        var frame = Log.Frame;
        var layout = new World();
        World.Current = layout;
        try
        {
            EngineServices.Install(layout);
            layout.SetService<IDisplay>(new HeadlessDisplay(width, height));
            if (SceneLoader.For(layout).LoadSceneNow(sceneName, LoadSceneMode.Additive).scene is null)
            {
                return;
            }
            layout.Step(0f);
            headStart.AskFor(layout.DrawList);
        }
        finally
        {
            Log.Frame = frame;
            World.Current = previous!;
        }
    }
}
