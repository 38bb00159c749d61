using System.Diagnostics;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Desktop.Audio;
using Corvanel.Engine.Desktop.Hosting;
using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Desktop.Window;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Storage;
using Corvanel.Game;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel;

/// <summary>Owns the frame loop of a run: picks the host, boots the game, drives scripts and statistics.</summary>
internal static class GameRunner
{
    private const double TargetFrameSeconds = 1.0 / 60.0;
    private const int DefaultScreenshotFrames = 30;
    private const double SlowFrameSeconds = 0.033;

    /// <summary>Exit code of a run that stopped because its data could not be read.</summary>
    public const int FatalExitCode = 5;

    public static int Run(LaunchOptions options, int? soakFrames = null)
    {
        var timeline = new StartupTimeline();
        timeline.Mark("main");
        // Before the first picture (the raster workers start beside the window): what pictures and
        // textures free goes back to the system at once.
        NativeHeap.MapLargeBlocksOnTheirOwn();
        if (options.Stats)
        {
            Log.AddSink(timeline);
        }
        string? soakProfile = null;
        if (soakFrames is not null)
        {
            // A soak never runs in the window, and never touches the player's own settings unless told to.
            options = options with { Headless = true };
            if (options.ProfileDir is null)
            {
                soakProfile = Directory.CreateTempSubdirectory("corvanel-soak").FullName;
                options = options with { ProfileDir = soakProfile };
            }
        }
        if (options.DataDir is not null)
        {
            if (!Directory.Exists(options.DataDir))
            {
                Console.Error.WriteLine($"Corvanel: data folder '{options.DataDir}' does not exist");
                return 2;
            }
            DataRoot.Path = options.DataDir;
        }
        // A packaged build carries data/ beside the executable; without a whole one the game cannot start.
        if (DataRoot.Problem(DataRoot.Path) is { } problem)
        {
            Console.Error.WriteLine($"Corvanel: '{DataRoot.Path}' is not the game's data folder: {problem}.");
            Console.Error.WriteLine($"Corvanel: keep the data folder beside the program ({AppContext.BaseDirectory}) or name it with --data DIR.");
            return 2;
        }
        if (options.ProfileDir is not null)
        {
            DataFolders.Override = Path.GetFullPath(options.ProfileDir);
        }
        // The sound project is read (it takes a while) as soon as the data folder is known, while
        // the log opens, the game boots and the window opens.
        var soundProject = Task.Run(() =>
        {
            var read = GameAudio.LoadProject();
            timeline.Mark("sound project read");
            return read;
        });

        // A soak's hundred thousand frames go to the log file; the console gets its report.
        var console = new ConsoleLogSink();
        if (soakFrames is null)
        {
            Log.AddSink(console);
        }
        var memory = new MemoryLogSink(MemoryLogSink.GameCapacity);
        Log.AddSink(memory);
        using var file = FileLogSink.TryOpen(DataFolders.PersistentDataPath, "Corvanel.log");
        if (file is not null)
        {
            Log.AddSink(file);
            CrashReport.LogPath = file.FilePath;
            CrashReport.FileSinkActive = true;
        }
        // The game's component types are looked up (reflection over the whole assembly) while the
        // rest starts; whatever needs them waits for it.
        var registering = Task.Run(GameBoot.RegisterComponents);
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(DataFolders.PersistentDataPath, PreferenceStore.DefaultFileName));

        List<ScriptCommand>? script = null;
        WordScriptCommands.Register();
        // "window W H": the window changes size mid-script, as a player dragging its corner would.
        InputScript.RegisterCommand(WindowCommand, 2, 2);
        if (options.ScriptPath is not null)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(options.ScriptPath), options.ScriptPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Corvanel: {e.Message}");
                return 2;
            }
        }

        timeline.Mark("log and settings");

        // Everything from here on reaches the log if it fails, before the log's sinks are removed.
        DesktopHost? desktop = null;
        AudioSystem? audio = null;
        RasterHeadStart? headStart = null;
        try
        {
            var world = new World(options.Seed ?? 0x5EED_C0DEUL);
            World.Current = world;
            EngineServices.Install(world);
            timeline.Mark("engine services");

            IDisplay display;
            IInputEventSource input;
            var headlessQueue = new InputEventQueue();
            // Synthesised sound is kept in the per-user cache, so later starts read it back.
            AudioSystem.DefaultCache = new SoundCache(CacheFolders.For("sound"));
            long? startedAt = null;
            if (options.Headless)
            {
                display = new HeadlessDisplay(options.WindowWidth, options.WindowHeight);
                input = headlessQueue;
                // Headless runs mix nothing but keep sound time moving.
                audio = GameAudio.Install(world, soundProject.GetAwaiter().GetResult(), new NullAudioOutput());
                timeline.Mark("sound");
                world.SetService(display);
                world.SetService(input);
                Screen.Display = display;
                GameBoot.Boot(world, options);
                timeline.Mark("boot");
            }
            else
            {
                var rasters = CacheFolders.For("rasters");
                // The raster workers start now, so they are idle and ready when the first screen is laid out.
                headStart = new RasterHeadStart(DataRoot.Path, rasters);
                var opened = new WindowBoot();
                int? failed;
                try
                {
                    failed = BootBesideTheWindow(options, world, timeline, soundProject, registering, headlessQueue, headStart, rasters, opened);
                }
                finally
                {
                    // What was made is closed on the way out, whatever stopped the start.
                    audio = opened.Audio;
                    desktop = opened.Desktop;
                }
                if (failed is { } exit)
                {
                    return exit;
                }
                startedAt = opened.StartedAt;
                var plan = opened.Plan!;
                plan.ApplyTo(desktop!.Display);
                display = desktop.Display;
                input = desktop.Input;
                world.SetService(display);
                world.SetService(input);
                Screen.Display = display;
                // A chapter's pictures go with it; what the next scene shows is asked for again.
                Corvanel.Engine.Scenes.SceneManager.sceneUnloaded += _ =>
                {
                    desktop.Renderer.ReleaseUndrawnTextures();
                    // What the scene and its loading left behind goes now, and the collector gives
                    // the room it no longer needs back to the system: otherwise it keeps it all
                    // as the high-water mark of the loads. The pause (about 10 ms) falls on the
                    // load's own frames, behind its loading screen.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    // The same for the C heap the driver and the rasteriser freed their textures and pictures to.
                    NativeHeap.Trim();
                };
            }
            var soak = soakFrames is { } n ? new Soak(n, options.Seed ?? 0x5EED_C0DEUL, headlessQueue, display, memory) : null;
            var code = Loop(options, world, desktop, audio, headlessQueue, display, memory, script, soak, timeline, startedAt);
            if (soak is not null)
            {
                code = Math.Max(code, soak.Report(Console.Out));
                if (soakProfile is not null)
                {
                    Console.WriteLine("Soak profile (settings and log): " + soakProfile);
                }
            }
            return code;
        }
        catch (Exception e)
        {
            // Written while the log file still listens; the player learns where it is.
            var where = CrashReport.Write(e);
            if (desktop is not null && IsPlayedByAPerson(options))
            {
                desktop.Window.ShowErrorBox("Corvanel", "The game stopped on an unexpected error.\n" + where);
            }
            return CrashReport.ExitCode;
        }
        finally
        {
            // The game keeps what it must (the reader's place) while its world is still there.
            Application.NotifyQuitting();
            PlayerPrefs.Store.Save();
            audio?.Dispose();
            desktop?.Dispose();
            headStart?.Dispose();
            Log.RemoveSink(console);
            Log.RemoveSink(memory);
            Log.RemoveSink(timeline);
            if (file is not null)
            {
                CrashReport.FileSinkActive = false;
                Log.RemoveSink(file);
            }
        }
    }

    private const string WindowCommand = "window";

    /// <summary>
    /// Opens the window on this thread while, beside it, the game boots and its first state begins
    /// (its wait before the load runs from then) and the press-start screen's pictures are asked for.
    /// Returns the exit code when the window could not be opened; what it made is in <paramref name="opened"/>.
    /// </summary>
    private static int? BootBesideTheWindow(
        LaunchOptions options, World world, StartupTimeline timeline, Task<(AudioProject? Project, string? Problem)> soundProject, Task registering, InputEventQueue headlessQueue, RasterHeadStart headStart, string? rasters, WindowBoot opened)
    {
        var desktopOptions = new DesktopOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            FitToUsableArea = !options.ScreenModeGiven,
            DataRoot = DataRoot.Path,
            GlyphRasterizer = world.GetService<IGlyphRasterizer>(),
            RasterCacheFolder = rasters,
            Progress = timeline.Mark,
            HeadStart = headStart,
        };
        // The sound device opens once the window is there (opening it costs tens of
        // milliseconds); the mixer hears nothing of it before the first frame.
        var output = new SoundDeviceLater();
        // The window's size, known once SDL has started its video.
        var planned = new TaskCompletionSource<PlannedWindow>(TaskCreationOptions.RunContinuationsAsynchronously);
        // No device events reach the game before its first frame.
        world.SetService<IInputEventSource>(headlessQueue);
        // The game boots and its first state begins (its wait before the load runs from
        // now) while SDL makes the window here.
        var booting = Task.Run(() =>
        {
            // Its interface reads the screen's size as it is built: it boots against the window as it
            // will open. Without a window there is no game to boot (the player hears why from the
            // window's failure alone).
            ((IAsyncResult)planned.Task).AsyncWaitHandle.WaitOne();
            if (!planned.Task.IsCompletedSuccessfully)
            {
                return 0L;
            }
            World.Current = world;
            Screen.Display = planned.Task.Result;
            // The persistent scene is built while the sound project is still being read:
            // nothing of it plays a sound before it starts.
            GameBoot.Boot(world, options);
            timeline.Mark("boot");
            opened.Audio = GameAudio.Install(world, soundProject.GetAwaiter().GetResult(), output);
            timeline.Mark("sound");
            world.StartBeforeFirstFrame();
            var started = Stopwatch.GetTimestamp();
            timeline.Mark("first state started");
            return started;
        });
        // Beside it, the press-start screen is laid out in a world of its own as soon as the
        // window's size is known, and its pictures are asked for.
        var laying = Task.Run(() =>
        {
            try
            {
                registering.GetAwaiter().GetResult();
                var size = planned.Task.GetAwaiter().GetResult();
                FirstScreen.AskPictures(headStart, GameStateStart.SceneName, size.Width, size.Height);
                timeline.Mark("first screen laid out (" + headStart.Asked + " pictures asked)");
            }
            finally
            {
                headStart.Finish();
            }
        });
        PlannedWindow plan;
        try
        {
            plan = DesktopHost.Plan(desktopOptions);
        }
        catch (Exception e)
        {
            planned.SetException(e);
            return WindowFailed(e, booting);
        }
        planned.SetResult(plan);
        opened.Plan = plan;
        DesktopHost desktop;
        try
        {
            desktop = DesktopHost.Create(desktopOptions, plan);
        }
        catch (Exception e)
        {
            return WindowFailed(e, booting);
        }
        opened.Desktop = desktop;
        output.Open(SdlAudioOutput.Open());
        timeline.Mark("sound device");
        opened.StartedAt = booting.GetAwaiter().GetResult();
        // Its frame must be over before the game's first one (both stamp the log's frame number).
        ((IAsyncResult)laying).AsyncWaitHandle.WaitOne();
        timeline.Mark("window");
        return null;
    }

    /// <summary>What opening the window beside the boot made.</summary>
    private sealed class WindowBoot
    {
        public DesktopHost? Desktop { get; set; }

        public AudioSystem? Audio { get; set; }

        public PlannedWindow? Plan { get; set; }

        /// <summary>When the world's first behaviours had started (a Stopwatch timestamp).</summary>
        public long StartedAt { get; set; }
    }

    // The boot that ran beside the window ends before the game is shut down around it; its own
    // failure, if any, matters less than the window's.
    private static int WindowFailed(Exception e, Task booting)
    {
        ((IAsyncResult)booting).AsyncWaitHandle.WaitOne();
        if (e is DesktopInitException init)
        {
            return CannotOpenWindow(init);
        }
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        return CrashReport.ExitCode;
    }

    private static int CannotOpenWindow(DesktopInitException e)
    {
        Console.Error.WriteLine($"Corvanel: cannot open the window: {e.Message}");
        Console.Error.WriteLine("On a machine without a display, try: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run --project src/Corvanel");
        return 1;
    }

    /// <param name="startedAt">When the world's first behaviours started, if before the first frame: the first frame's time counts from then.</param>
    private static int Loop(LaunchOptions options, World world, DesktopHost? desktop, AudioSystem? audio, InputEventQueue headlessQueue, IDisplay display, MemoryLogSink memory, List<ScriptCommand>? script, Soak? soak, StartupTimeline timeline, long? startedAt)
    {
        var scriptHost = new ScriptHost(world, display, desktop, headlessQueue, memory);
        var runner = script is null ? null : new ScriptRunner(script, scriptHost);
        if (runner is not null)
        {
            // A script may name a word in both languages; the one of the language being played is tapped.
            WordScriptCommands.AddTo(runner, world, static () => GameLocalization.CurrentLanguage == GameLocalization.Language.ENG);
            runner.AddCommand(WindowCommand, (cmd, _) =>
            {
                display.SetResolution(cmd.Int(0), cmd.Int(1), fullscreen: false);
                return true;
            });
        }
        var stats = options.Stats ? new FrameStats() : null;
        // In the window the process's size matters; a headless run has no pictures to give back.
        QuietCollections? housekeeping = null;
        if (desktop is not null)
        {
            var requests = new MemoryHousekeeping();
            world.SetService(requests);
            housekeeping = new QuietCollections(requests);
        }
        var maxFrames = options.Frames ?? (options.ScreenshotPath is not null && runner is null ? DefaultScreenshotFrames : (int?)null);
        var clock = Stopwatch.StartNew();
        var last = startedAt is { } t ? -Stopwatch.GetElapsedTime(t).TotalSeconds : clock.Elapsed.TotalSeconds;
        long frame = 0;
        var exitCode = 0;
        var firstCompleteFrame = false;
        var picturesAsked = false;

        while (true)
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            var dt = options.Headless ? HeadlessHost.FrameSeconds : (float)Math.Clamp(frameStart - last, 0.0, 0.25);
            last = frameStart;
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();

            desktop?.PumpEvents();
            // A soak answers the quit popup itself and carries on from the menu.
            if (desktop?.QuitRequested == true || (Application.QuitRequested && (soak is null || Application.FatalError is not null)))
            {
                break;
            }
            if (runner is not null)
            {
                runner.BeforeFrame();
                if (runner.Failure is not null)
                {
                    Log.Error(runner.Failure);
                    Console.Error.WriteLine($"Corvanel: {runner.Failure}");
                    exitCode = 3;
                    break;
                }
            }
            frame++;
            var lastFrame = maxFrames is not null && frame >= maxFrames;
            if (lastFrame && options.ScreenshotPath is not null)
            {
                scriptHost.RequestScreenshot(options.ScreenshotPath);
            }

            soak?.BeforeFrame();
            var logicStart = clock.Elapsed.TotalSeconds;
            world.Step(dt);
            var logic = clock.Elapsed.TotalSeconds - logicStart;
            desktop?.Present(world.DrawList);
            housekeeping?.AfterPresent(clock.Elapsed.TotalSeconds - frameStart);
            if (frame == 1)
            {
                timeline.Mark("first frame");
            }
            if (stats is not null && !picturesAsked && desktop is not null && desktop.Renderer.LastFrameImages > 0)
            {
                picturesAsked = true;
                timeline.Mark("frame " + frame + " draws pictures");
            }
            if (stats is not null && !firstCompleteFrame && desktop is not null && desktop.Renderer.LastFrameImages > 0 && desktop.Renderer.LastFrameMissingImages == 0)
            {
                // For start-up measurements: the first frame on screen with every picture it shows.
                firstCompleteFrame = true;
                Log.Info($"Startup: first frame with all its pictures presented at monotonic {Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency):F0} ns, frame {frame}");
                timeline.Mark("frame " + frame + " complete");
                Log.Info(timeline.Describe());
                Log.RemoveSink(timeline);
            }

            var work = clock.Elapsed.TotalSeconds - frameStart;
            stats?.Record(work * 1000.0, GC.GetAllocatedBytesForCurrentThread() - allocBefore, logic * 1000.0);
            if (stats is not null && work > SlowFrameSeconds)
            {
                // Where a hitch happened, next to the log lines of what the game was doing.
                var drawn = desktop is null ? "" : $", {desktop.Renderer.LastFrameBatches} draw calls, {desktop.Renderer.LastFrameCoveredItems} items hidden";
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Slow frame {frame}: {work * 1000.0:F1} ms (logic {logic * 1000.0:F1} ms{drawn})"));
            }
            if (stats is not null && frame % MemoryReportFrames == 0)
            {
                // Where the memory grows, next to what the game was doing at the time.
                Log.Info($"Memory at frame {frame}: " + MemoryFigures(desktop, audio));
            }
            // A headless script run ends with its script; in the window the player may carry on.
            if (lastFrame || scriptHost.QuitAsked || soak?.Finished == true || (runner is not null && runner.Finished && options.Headless && maxFrames is null))
            {
                break;
            }
            if (desktop is not null && !desktop.PacedByVSync)
            {
                DesktopHost.WaitRemainder(TargetFrameSeconds - (clock.Elapsed.TotalSeconds - frameStart));
            }
        }

        if (stats is not null)
        {
            var report = stats.Report();
            Log.Info(report);
            Log.Info("memory: " + MemoryFigures(desktop, audio));
        }
        if (Application.FatalError is { } fatal)
        {
            // The log has the line already; the console and the player get it too.
            var plain = System.Text.RegularExpressions.Regex.Replace(fatal, "<[^>]*>", "");
            Console.Error.WriteLine($"Corvanel: {plain}");
            if (desktop is not null && IsPlayedByAPerson(options))
            {
                desktop.Window.ShowErrorBox("Corvanel", Wrap(plain) + (CrashReport.LogPath is { } log ? "\n\nThe log: " + log : ""));
            }
            return FatalExitCode;
        }
        return exitCode;
    }

    private const int MemoryReportFrames = 600;

    private static string MemoryFigures(DesktopHost? desktop, AudioSystem? audio)
    {
        using var self = Process.GetCurrentProcess();
        var textures = desktop?.Renderer.TextureFigures;
        var gc = GC.GetGCMemoryInfo();
        return $"peak {self.PeakWorkingSet64 >> 20} MiB, now {self.WorkingSet64 >> 20} MiB, managed heap {GC.GetTotalMemory(false) >> 20} MiB (committed {gc.TotalCommittedBytes >> 20} MiB)"
            + (audio is not null ? $", sound {audio.SoundBytes >> 20} MiB" : "")
            + (textures is { } t ? $", picture textures {t.Count} ({t.Bytes >> 20} MiB)" : "");
    }

    // Some systems' message boxes do not wrap: long lines are broken between words.
    private static string Wrap(string text, int width = 90)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                line.Append(line.Length > 0 ? " " : "").Append(word);
            }
            lines.Add(line.ToString());
        }
        return string.Join('\n', lines);
    }

    // A scripted run must never wait for a click on a box nobody sees.
    private static bool IsPlayedByAPerson(LaunchOptions options) =>
        options.ScriptPath is null && options.Frames is null && options.ScreenshotPath is null;

    /// <summary>What scripts see of this run.</summary>
    private sealed class ScriptHost(World world, IDisplay display, DesktopHost? desktop, InputEventQueue headlessQueue, MemoryLogSink memory) : IScriptHost
    {
        public bool QuitAsked { get; private set; }

        public int ScreenHeight => display.Height;

        public double Now => world.Clock.unscaledTime;

        public void Push(in InputEvent e)
        {
            if (desktop is not null)
            {
                desktop.InjectEvent(e);
            }
            else
            {
                headlessQueue.Push(e);
            }
        }

        public void RequestScreenshot(string path)
        {
            if (desktop is null)
            {
                Log.Warning($"Headless runs draw nothing: screenshot '{path}' skipped (run in the window, e.g. under xvfb-run).");
                return;
            }
            desktop.RequestScreenshot(Path.GetFullPath(path));
        }

        public int LogLineCount => memory.Count;

        public int LogIndexOf(string text, int fromLine) => memory.IndexOf(text, fromLine);

        public void Quit() => QuitAsked = true;
    }
}
