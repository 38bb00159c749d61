using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Video;

namespace Corvanel;

/// <summary>
/// While the window opens: lays out the scene the first state will load (the press-start screen),
/// in a world of its own at the size the window will have, and asks the raster workers for the
/// pictures it draws, so they are read from the cache (or rasterised) by the time the game's own
/// load shows them. The game's world is not touched: its scene still loads when the state's wait
/// is over. A failure here costs only the head start; the game's own load reports it.
/// </summary>
internal static class FirstScreen
{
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
            // The intro's later stills come into view within a second or two: next in line.
            foreach (var video in layout.FindObjectsOfType<VideoPlayer>())
            {
                headStart.AskInTurn(layout.DrawList, video.frames);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start is lost: the game's own load of the scene says what is wrong with it.
        }
        finally
        {
            Log.Frame = frame;
            World.Current = previous!;
        }
    }
}
