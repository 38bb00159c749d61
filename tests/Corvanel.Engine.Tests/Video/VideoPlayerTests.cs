/*
 * Drives VideoPlayer by chosen time steps on a headless host and checks its time, frame number,
 * drawn items, loop-point calls and log. Player builds a clip of numbered frame paths, Start plays
 * it up to the point where time is still 0, host.Step moves it on, and Draw collects what it would
 * paint into a separate list. Expected frame numbers follow from time multiplied by the frame
 * rate. Tests that need files point the static data root at a scratch directory, and Dispose
 * restores the root and deletes the directory; the ProcessState collection keeps such tests from
 * running side by side.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Tests;
using Corvanel.Engine.Video;

namespace Corvanel.Engine.Tests.Video;

[Collection(ProcessState.Name)]
public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string previousRoot = DataRoot.Path;
    /// <summary>
    /// Set by the tests that write files; it stays null in the others, and Dispose then has nothing
    /// to delete.
    /// </summary>
    private string? scratch;

    public void Dispose()
    {
        host.Dispose();
        // The data root is put back before the directory it may point to is deleted.
        DataRoot.Path = previousRoot;
        if (scratch is not null)
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The press-start state's side of the intro: counts loop points and remembers the source.</summary>
    public sealed class IntroListener : Behaviour
    {
        /// <summary>
        /// Static because the scene loader makes its own listener, to which the test holds no
        /// reference. The list outlives a test, so a test that reads it clears it first.
        /// </summary>
        public static List<string> Calls { get; } = [];

        public void StartMenuON(VideoPlayer source) => Calls.Add($"StartMenuON({source.name})");

        public void Ping() => Calls.Add("Ping");
    }

    /// <summary>Four frames at 4 fps (one second), stopped until asked.</summary>
    private static VideoPlayer Player(bool loop = false, int frames = 4)
    {
        var go = new GameObject("Intro", rectTransform: true);
        var p = go.AddComponent<VideoPlayer>();
        p.playOnAwake = false;
        // Numbered from 0, so the asset name of a drawn item shows its frame index.
        p.frames = [.. Enumerable.Range(0, frames).Select(i => $"video/intro_{i}.png")];
        p.frameRate = 4f;
        p.isLooping = loop;
        return p;
    }

    /// <summary>Play, then the one frame whose update leaves the time at 0.</summary>
    private void Start(VideoPlayer p)
    {
        p.Play();
        host.Step(0.25f);
        Assert.Equal(0d, p.time);
    }

    private List<DrawItem> Draw(VideoPlayer p, float opacity = 1f)
    {
        // A new list per call holds this player's items alone. The translation moves them to the
        // middle of a 1920 by 1080 screen.
        var list = new DrawList();
        p.AppendDraw(list, Matrix4x4.CreateTranslation(960, 540, 0), opacity);
        return [.. list.Items.ToArray()];
    }

    [Fact]
    public void ABadFramePathIsReportedHeadlessOnceWithItsNumber()
    {
        scratch = Directory.CreateTempSubdirectory("corvanel-video").FullName;
        Directory.CreateDirectory(Path.Combine(scratch, "video"));
        // Only a PNG's header is read for its size.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0];
        File.WriteAllBytes(Path.Combine(scratch, "video", "intro_0.png"), png);
        File.WriteAllBytes(Path.Combine(scratch, "video", "intro_2.png"), png);
        DataRoot.Path = scratch;
        // Sprites cached earlier under the same paths could hide the missing file.
        SpriteLibrary.Clear();
        var p = Player(frames: 3);
        // The message counts frames from 0, so the second entry, the one without a file, is frame
        // 1.
        p.frames[1] = "video/intro_typo.png";

        // Played twice with a stop between and never drawn: playing alone must find the bad path,
        // and a repeat must not log it again.
        Start(p);
        p.Stop();
        Start(p);

        var error = Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("VideoPlayer on 'Intro': frame 1: Sprite 'video/intro_typo.png' was not found under data/.", error.Message);
        SpriteLibrary.Clear();
    }

    [Fact]
    public void SequenceShowsFramesByTimeAndStopsOnTheLast()
    {
        var p = Player();
        var loops = 0;
        p.loopPointReached += _ => loops++;
        // Before the first Play there is no picture, not even frame 0.
        Assert.Empty(Draw(p));
        Start(p);
        Assert.Equal("video/intro_0.png", Draw(p).Single().Asset);
        // 0.25 s at 4 fps is frame 1; another 0.5 s makes 0.75 s and frame 3.
        host.Step(0.25f);
        Assert.Equal(1, p.frame);
        host.Step(0.5f);
        Assert.Equal(3, p.frame);
        Assert.Equal(0, loops);
        // Crossing the end: once, the clip stops on its last frame.
        host.Step(0.3f);
        Assert.Equal(1, loops);
        Assert.False(p.isPlaying);
        // 0.75 + 0.3 runs past the end, and time is held at the clip's length of 1 s.
        Assert.Equal(1d, p.time);
        Assert.Equal("video/intro_3.png", Draw(p).Single().Asset);
        host.RunFrames(30);
        Assert.Equal(1, loops);

        // Playing an ended clip starts it again.
        Start(p);
        Assert.Equal(0, p.frame);
        host.Step(1.5f);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void LoopingClipReachesItsLoopPointOncePerPass()
    {
        var p = Player(loop: true);
        var loops = 0;
        p.loopPointReached += _ => loops++;
        Start(p);
        var perFrame = new List<int>();
        // Landing exactly on the end counts as reaching it: the fifth step goes from 0.6 to 1.0
        // and wraps to 0.
        foreach (var dt in new[] { 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.1f, 0.3f })
        {
            var before = loops;
            host.Step(dt);
            perFrame.Add(loops - before);
        }
        // 0.4 0.8 | 1.2→0.2 0.6 | 1.0→0.0 0.1 0.4
        Assert.Equal([0, 0, 1, 0, 1, 0, 0], perFrame);
        Assert.Equal(0.4d, p.time, 5);
        Assert.True(p.isPlaying);

        // A frame far past the end (a long hitch) reaches it once, and lands inside the clip.
        host.Step(3.7f);
        // 0.4 + 3.7 = 4.1 s passes the end four times but adds a single call to the two so far.
        Assert.Equal(3, loops);
        Assert.Equal(0.1d, p.time, 4);
    }

    [Fact]
    public void StillWithALengthHoldsItsPicture()
    {
        var p = Player(frames: 1);
        p.frames = ["art/cover_still.svg"];
        // At 4 fps one picture would last 0.25 s; the clip length set here takes precedence.
        p.clipLength = 2f;
        var loops = 0;
        p.loopPointReached += _ => loops++;
        Assert.Equal(2d, p.length);
        Start(p);
        // Seven steps of 0.25 reach 1.75 s, short of the end; the eighth makes 2 s.
        for (var i = 0; i < 7; i++)
        {
            host.Step(0.25f);
            Assert.Equal("art/cover_still.svg", Draw(p).Single().Asset);
        }
        Assert.Equal(0, loops);
        host.Step(0.25f);
        Assert.Equal(1, loops);

        // Nothing to play: a warning, once, and no playing.
        var empty = Player(frames: 0);
        empty.Play();
        empty.Play();
        Assert.False(empty.isPlaying);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("nothing to play", StringComparison.Ordinal));
    }

    [Fact]
    public void AlphaFadesThePictureAndCoversTheRectangle()
    {
        var p = Player();
        ((RectTransform)p.transform).sizeDelta = new Vector2(1920, 1080);
        Start(p);
        var item = Draw(p, opacity: 0.5f).Single();
        Assert.Equal(DrawKind.Image, item.Kind);
        // A 1920 by 1080 rectangle centred on (960, 540) has opposite corners at (0, 0) and (1920,
        // 1080).
        Assert.Equal(new Vector2(0, 0), item.P0);
        Assert.Equal(new Vector2(1920, 1080), item.P2);
        Assert.Equal(0.5f, item.Color.a, 5);

        // The cover lowers the camera alpha a little each frame until it is gone.
        p.targetCameraAlpha = 0.25f;
        // The camera alpha and the opacity handed in multiply: 0.25 * 0.5 = 0.125.
        Assert.Equal(0.125f, Draw(p, opacity: 0.5f).Single().Color.a, 5);
        // A fade that overshoots zero must give no item at all, rather than one with a negative
        // alpha.
        p.targetCameraAlpha = -0.01f;
        Assert.Empty(Draw(p));
        // Takes the place of the negative camera alpha set above, and 3 is drawn as 1.
        p.alpha = 3f;
        Assert.Equal(1f, Draw(p).Single().Color.a);

        // Switched off: nothing drawn, rewound; switched on again it plays from the start.
        host.Step(0.5f);
        // Player turned this off; with it on, enabling the component is enough to start the clip.
        p.playOnAwake = true;
        p.enabled = false;
        Assert.Empty(Draw(p));
        Assert.Equal(0d, p.time);
        p.enabled = true;
        // As after Play, the first step leaves the clip at frame 0.
        host.Step(0.25f);
        Assert.True(p.isPlaying);
        Assert.Equal(0, p.frame);
    }

    [Fact]
    public void BlendedFramesCrossFade()
    {
        var p = Player(loop: true);
        p.blendFrames = true;
        Start(p);
        host.Step(0.8125f); // 3.25 frames in: frame 3, a quarter of the way to frame 0 (looping)
        var items = Draw(p);
        Assert.Equal(["video/intro_3.png", "video/intro_0.png"], items.Select(i => i.Asset));
        // The current frame stays opaque underneath, and the next is drawn over it with the
        // fraction 0.25 as its alpha.
        Assert.Equal(1f, items[0].Color.a);
        Assert.Equal(0.25f, items[1].Color.a, 4);

        p.isLooping = false;
        // Without looping the last frame has no successor to blend with, so it is drawn alone.
        Assert.Single(Draw(p));
    }

    [Fact]
    public void PauseKeepsThePictureStopClearsIt()
    {
        var p = Player();
        Start(p);
        host.Step(0.5f);
        p.Pause();
        Assert.True(p.isPaused);
        host.Step(0.5f);
        // The half second spent paused is neither counted now nor made up later.
        Assert.Equal(0.5d, p.time);
        Assert.Equal("video/intro_2.png", Draw(p).Single().Asset);
        p.Play();
        host.Step(0.25f); // the frame of Play does not move
        host.Step(0.25f);
        Assert.Equal(0.75d, p.time);
        p.Stop();
        Assert.False(p.isPaused);
        // -1 means no frame, as distinct from 0, the first one.
        Assert.Equal(-1, p.frame);
        Assert.Empty(Draw(p));
        // A time beyond the end is held to the length of 1 s, here on a stopped player.
        p.time = 5;
        Assert.Equal(1d, p.time);
    }

    [Fact]
    public void RealTimeIgnoresTheTimeScaleGameTimeFollowsIt()
    {
        // Left at its default time reference, which the checks below show to be real time.
        var real = Player();
        var game = Player();
        game.timeReference = VideoTimeReference.GameTime;
        real.Play();
        game.Play();
        host.Step(0.25f);
        host.World.Clock.timeScale = 0f;
        // The step that does not count was spent above, so this one gives 0.25 s of real time and
        // 0.25 * 0 of game time.
        host.Step(0.25f);
        Assert.Equal(0.25d, real.time);
        Assert.Equal(0d, game.time);
        host.World.Clock.timeScale = 0.5f;
        // At half scale the game clock gains 0.25 * 0.5 = 0.125 s.
        host.Step(0.25f);
        Assert.Equal(0.125d, game.time);
    }

    [Fact]
    public void BindingsAreCalledWithThePlayerAfterCodeSubscribers()
    {
        IntroListener.Calls.Clear();
        var p = Player();
        var listener = new GameObject("PressStart").AddComponent<IntroListener>();
        // An operation may take the player, as StartMenuON does, or nothing, as Ping does.
        p.onLoopPointReached =
        [
            new VideoEventBinding { target = listener, operation = "StartMenuON" },
            new VideoEventBinding { target = listener, operation = "Ping" },
            new VideoEventBinding { target = listener, operation = "Missing" },
        ];
        // Subscribed after the bindings were set, yet it must be called before them.
        p.loopPointReached += _ => IntroListener.Calls.Add("code");
        Start(p);
        // Goes from 0 to exactly 1 s, which reaches the loop point.
        host.Step(1f);
        Assert.Equal(["code", "StartMenuON(Intro)", "Ping"], IntroListener.Calls);

        // The missing operation is reported once; a destroyed target is skipped.
        p.Play();
        host.Step(0.25f);
        host.Step(1f);
        Assert.Single(host.LogSink.Entries, e => e.Message.Contains("no public operation 'Missing'", StringComparison.Ordinal));
        EngineObject.Destroy(listener.gameObject);
        // A frame runs between Destroy and the next pass, so the binding then meets a target that
        // is already destroyed.
        host.Step();
        IntroListener.Calls.Clear();
        p.Play();
        host.Step(0.25f);
        host.Step(1f);
        Assert.Equal(["code"], IntroListener.Calls);
    }

    [Fact]
    public void SceneFileConfiguresTheIntro()
    {
        // The scene file names this component by its type, so the registry must know it before the
        // scene loads.
        ComponentRegistry.Default.Register<IntroListener>();
        scratch = Directory.CreateTempSubdirectory("corvanel-video-").FullName;
        Directory.CreateDirectory(Path.Combine(scratch, "scenes"));
        // The file leaves out playOnAwake, which must come out true. Two frames at 2 fps make a
        // clip of 1 s.
        File.WriteAllText(Path.Combine(scratch, "scenes", "PressStart.yaml"), """
            - name: MainCanvas
              rect: stretch
              components:
                - type: IntroListener
              children:
                - name: IntroVideo
                  rect: stretch
                  components:
                    - type: VideoPlayer
                      frames: [video/intro_0.png, video/intro_1.png]
                      frameRate: 2
                      timeReference: RealTime
                      onLoopPointReached:
                        - target: {ref: "MainCanvas", component: IntroListener}
                          operation: StartMenuON
            """);
        DataRoot.Path = scratch;
        IntroListener.Calls.Clear();
        var op = SceneLoader.For(host.World).LoadSceneNow("PressStart");
        Assert.True(op.isDone);
        // Checked before a frame runs: the two pictures do not exist under this root, and playing
        // reports missing frames as errors.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        var player = GameObject.Find("MainCanvas")!.GetComponentInChildren<VideoPlayer>()!;
        Assert.True(player.playOnAwake);
        Assert.Equal(1d, player.length);
        // Enough frames to pass the 1 s clip; it does not loop, so one call is expected and the
        // player ends up stopped.
        host.RunFrames(70);
        Assert.Equal(["StartMenuON(IntroVideo)"], IntroListener.Calls);
        Assert.False(player.isPlaying);
    }
}
