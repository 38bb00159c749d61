using Corvanel.Engine.Audio;
using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>
/// The window host boots the game and starts its first state before the first frame (while SDL
/// opens the window), and lays the press-start screen out beside it to ask for its pictures.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class StartWhileTheWindowOpensTests : MenuTestBase, IDisposable
{
    private AudioSystem? sound;

    public new void Dispose()
    {
        sound?.Dispose();
        base.Dispose();
    }

    // As the window host does it: Main built, its behaviours started, no frame yet.
    private void BootBeforeTheFirstFrame()
    {
        EngineServices.Install(Host.World);
        sound = GameAudio.Install(Host.World, new NullAudioOutput());
        GameBoot.Boot(Host.World, new LaunchOptions());
        Host.World.StartBeforeFirstFrame();
    }

    private bool LoadStarted => Lines.Any(l => l.StartsWith(GameManager.LoadStartLine, StringComparison.Ordinal));

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.05f, false)]
    public void The_press_start_load_waits_its_tenth_of_a_second_from_the_state_not_from_the_first_frame(float firstFrame, bool loadsInTheFirstFrame)
    {
        BootBeforeTheFirstFrame();
        Assert.Contains(GameStateStart.Banner, Lines);
        Assert.Contains(Sound("event:/global/mus/menu"), Lines);
        Assert.False(LoadStarted);

        // The first frame took as long as the window took to open.
        Host.Step(firstFrame);
        Assert.Equal(loadsInTheFirstFrame, LoadStarted);

        // On to the press-start screen's first frame, as quietly as a start in the first frame.
        Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300), "the press-start screen never came up");
        Host.Step();
        Assert.Equal(1, Lines.Count(l => l.StartsWith(GameManager.LoadStartLine, StringComparison.Ordinal)));
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_press_start_screen_laid_out_beforehand_asks_for_the_pictures_its_first_frame_draws()
    {
        Boot();
        Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300), "the press-start screen never came up");
        Host.RunFrames(3);
        var named = File.ReadAllText(Path.Combine(DataRoot.Path, "scenes", GameStateStart.SceneName + ".yaml"));
        var drawn = new List<(string, int, int)>();
        foreach (var item in Host.World.DrawList.Items)
        {
            if (item.Kind == DrawKind.Image && item.Asset is { } asset && item.Color.a > 0f && named.Contains(asset, StringComparison.Ordinal))
            {
                var (w, h) = item.PixelWidth > 0
                    ? (item.PixelWidth, item.PixelHeight)
                    : ((int)MathF.Ceiling(System.Numerics.Vector2.Distance(item.P0, item.P1)), (int)MathF.Ceiling(System.Numerics.Vector2.Distance(item.P0, item.P3)));
                drawn.Add((asset, SizeBuckets.ImageSide(w), SizeBuckets.ImageSide(h)));
            }
        }
        Assert.Contains(drawn, d => d.Item1 == "art/ui/pressstart_bg.svg");
        Assert.Contains(drawn, d => d.Item1 == "art/ui/logo.svg");

        using var headStart = new RasterHeadStart(DataRoot.Path, rasterCacheFolder: null);
        var lines = Host.LogSink.Entries.Count;
        FirstScreen.AskPictures(headStart, GameStateStart.SceneName, Host.Display.Width, Host.Display.Height);

        // In a world of its own: the game's is current again and heard nothing of it.
        Assert.Same(Host.World, World.Current);
        Assert.Equal(lines, Host.LogSink.Entries.Count);
        Assert.All(drawn, d => Assert.Contains(d, headStart.AskedPictures));
        // The pictures the screen shows go first, before those only near it.
        Assert.Equal(drawn.Distinct().Count(), headStart.AskedPictures.Take(drawn.Distinct().Count()).Intersect(drawn).Count());
    }
}
