using System.Diagnostics;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Desktop.Audio;
using Corvanel.Engine.Desktop.Hosting;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Storage;
using Corvanel.Game;
using Corvanel.Game.Audio;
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

        // The sound project is read while the window opens and the game boots.
        var soundProject = Task.Run(GameAudio.LoadProject);
        timeline.Mark("log and settings");

        // Everything from here on reaches the log if it fails, before the log's sinks are removed.
        DesktopHost? desktop = null;
        AudioSystem? audio = null;
        try
        {
            var world = new World(options.Seed ?? 0x5EED_C0DEUL);
            World.Current = world;
            EngineServices.Install(world);

            IDisplay display;
            IInputEventSource input;
            var headlessQueue = new InputEventQueue();
            if (options.Headless)
            {
                display = new HeadlessDisplay(options.WindowWidth, options.WindowHeight);
                input = headlessQueue;
            }
            else
            {
                try
                {
                    desktop = DesktopHost.Create(new DesktopOptions
                    {
                        Width = options.WindowWidth,
                        Height = options.WindowHeight,
                        Fullscreen = options.Fullscreen,
                        FitToUsableArea = !options.ScreenModeGiven,
                        DataRoot = DataRoot.Path,
                        GlyphRasterizer = world.GetService<IGlyphRasterizer>(),
                        RasterCacheFolder = CacheFolders.For("rasters"),
                    });
                }
                catch (DesktopInitException e)
                {
                    Console.Error.WriteLine($"Corvanel: cannot open the window: {e.Message}");
                    Console.Error.WriteLine("On a machine without a display, try: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run --project src/Corvanel");
                    return 1;
                }
                display = desktop.Display;
                input = desktop.Input;
                timeline.Mark("window");
            }

            // Synthesised sound is kept in the per-user cache, so later starts read it back.
            AudioSystem.DefaultCache = new SoundCache(CacheFolders.For("sound"));
            // The sound device in the window; headless runs mix nothing but keep sound time moving.
            audio = GameAudio.Install(world, soundProject.GetAwaiter().GetResult(), desktop is not null ? SdlAudioOutput.Open() : new NullAudioOutput());
            timeline.Mark("sound");
            world.SetService(display);
            world.SetService(input);
            Screen.Display = display;
            if (desktop is not null)
            {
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
            GameBoot.Boot(world, options);
            timeline.Mark("boot");
            var soak = soakFrames is { } n ? new Soak(n, options.Seed ?? 0x5EED_C0DEUL, headlessQueue, display, memory) : null;
            var code = Loop(options, world, desktop, audio, headlessQueue, display, memory, script, soak, timeline);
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
            Log.RemoveSink(console);
            Log.RemoveSink(memory);
            if (file is not null)
            {
                CrashReport.FileSinkActive = false;
                Log.RemoveSink(file);
            }
        }
    }

    private const string WindowCommand = "window";

    private static int Loop(LaunchOptions options, World world, DesktopHost? desktop, AudioSystem? audio, InputEventQueue headlessQueue, IDisplay display, MemoryLogSink memory, List<ScriptCommand>? script, Soak? soak, StartupTimeline timeline)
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
        var last = clock.Elapsed.TotalSeconds;
        long frame = 0;
        var exitCode = 0;
        var firstCompleteFrame = false;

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
            if (stats is not null && !firstCompleteFrame && desktop is not null && desktop.Renderer.LastFrameImages > 0 && desktop.Renderer.LastFrameMissingImages == 0)
            {
                // For start-up measurements: the first frame on screen with every picture it shows.
                firstCompleteFrame = true;
                Log.Info($"Startup: first frame with all its pictures presented at monotonic {Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency):F0} ns, frame {frame}");
                timeline.Mark("frame " + frame + " complete");
                Log.Info(timeline.Describe());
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
