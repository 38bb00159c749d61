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

namespace Corvanel;

/// <summary>Owns the frame loop of a run: picks the host, boots the game, drives scripts and statistics.</summary>
internal static class GameRunner
{
    private const double TargetFrameSeconds = 1.0 / 60.0;
    private const int DefaultScreenshotFrames = 30;

    public static int Run(LaunchOptions options)
    {
        if (options.DataDir is not null)
        {
            if (!Directory.Exists(options.DataDir))
            {
                Console.Error.WriteLine($"Corvanel: data folder '{options.DataDir}' does not exist");
                return 2;
            }
            DataRoot.Path = options.DataDir;
        }
        if (options.ProfileDir is not null)
        {
            DataFolders.Override = Path.GetFullPath(options.ProfileDir);
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var memory = new MemoryLogSink();
        Log.AddSink(memory);
        using var file = FileLogSink.TryOpen(DataFolders.PersistentDataPath, "Corvanel.log");
        if (file is not null)
        {
            Log.AddSink(file);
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

        var world = new World(options.Seed ?? 0x5EED_C0DEUL);
        World.Current = world;
        EngineServices.Install(world);

        DesktopHost? desktop = null;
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
        }

        // The sound device in the window; headless runs mix nothing but keep sound time moving.
        var audio = GameAudio.Install(world, desktop is not null ? SdlAudioOutput.Open() : new NullAudioOutput());
        try
        {
            world.SetService(display);
            world.SetService(input);
            Screen.Display = display;
            GameBoot.Boot(world, options);
            return Loop(options, world, desktop, headlessQueue, display, memory, script);
        }
        finally
        {
            PlayerPrefs.Store.Save();
            audio?.Dispose();
            desktop?.Dispose();
            Log.RemoveSink(console);
            Log.RemoveSink(memory);
            if (file is not null)
            {
                Log.RemoveSink(file);
            }
        }
    }

    private const string WindowCommand = "window";

    private static int Loop(LaunchOptions options, World world, DesktopHost? desktop, InputEventQueue headlessQueue, IDisplay display, MemoryLogSink memory, List<ScriptCommand>? script)
    {
        var scriptHost = new ScriptHost(world, display, desktop, headlessQueue, memory);
        var runner = script is null ? null : new ScriptRunner(script, scriptHost);
        if (runner is not null)
        {
            WordScriptCommands.AddTo(runner, world);
            runner.AddCommand(WindowCommand, (cmd, _) =>
            {
                display.SetResolution(cmd.Int(0), cmd.Int(1), fullscreen: false);
                return true;
            });
        }
        var stats = options.Stats ? new FrameStats() : null;
        var maxFrames = options.Frames ?? (options.ScreenshotPath is not null && runner is null ? DefaultScreenshotFrames : (int?)null);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        long frame = 0;
        var exitCode = 0;

        while (true)
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            var dt = options.Headless ? HeadlessHost.FrameSeconds : (float)Math.Clamp(frameStart - last, 0.0, 0.25);
            last = frameStart;
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();

            desktop?.PumpEvents();
            if (desktop?.QuitRequested == true || Application.QuitRequested)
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

            world.Step(dt);
            desktop?.Present(world.DrawList);

            var work = clock.Elapsed.TotalSeconds - frameStart;
            stats?.Record(work * 1000.0, GC.GetAllocatedBytesForCurrentThread() - allocBefore);
            // A headless script run ends with its script; in the window the player may carry on.
            if (lastFrame || scriptHost.QuitAsked || (runner is not null && runner.Finished && options.Headless && maxFrames is null))
            {
                break;
            }
            if (desktop is not null)
            {
                DesktopHost.WaitRemainder(TargetFrameSeconds - (clock.Elapsed.TotalSeconds - frameStart));
            }
        }

        if (stats is not null)
        {
            var report = stats.Report();
            Log.Info(report);
        }
        return exitCode;
    }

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

        public bool LogContains(string text) => memory.Contains(text);

        public void Quit() => QuitAsked = true;
    }
}
