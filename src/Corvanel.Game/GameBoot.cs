using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Scenes;

namespace Corvanel.Game;

/// <summary>Puts the game into a fresh world: registers its components and opens the persistent scene.</summary>
public static class GameBoot
{
    public const string Version = "0.1";

    /// <summary>The scene of the objects that live for the whole run (game manager, interface root, managers).</summary>
    public const string MainSceneName = "Main";

    private static readonly object Gate = new();

    /// <summary>The options of the last boot (a default set before any).</summary>
    public static LaunchOptions Options { get; private set; } = new();
    private static bool registered;

    /// <summary>
    /// Loads "Main" beside whatever is loaded, at once; its game manager enters the configured first
    /// state before the first frame's tick.
    /// </summary>
    public static void Boot(World world, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Log.Info($"<color=cyan>Corvanel {Version} — data: {DataRoot.Path}</color>");
        RegisterComponents();
        if (options.Language is not null)
        {
            // The language asked for on the command line becomes the chosen one, as if picked in the menu.
            Corvanel.Engine.Storage.PlayerPrefs.SetString(Core.GameManager.LanguageKey, options.Language);
        }
        var previous = World.Current;
        World.Current = world;
        try
        {
            // The loader's own first error says which line of which file; the player's message carries it.
            var loadErrors = new MemoryLogSink();
            Log.AddSink(loadErrors);
            Scene? main;
            try
            {
                main = SceneManager.LoadScene(MainSceneName, LoadSceneMode.Additive);
            }
            finally
            {
                Log.RemoveSink(loadErrors);
            }
            if (main is null)
            {
                var cause = loadErrors.Entries.FirstOrDefault(e => e.Level == LogLevel.Error).Message;
                Corvanel.Engine.Platform.Application.Fail($"<color=red>ERROR: the persistent scene '{MainSceneName}' could not be loaded; nothing will run</color>", cause);
            }
        }
        finally
        {
            World.Current = previous;
        }
    }

    /// <summary>Makes the game's component types nameable by scene files (once per process).</summary>
    public static void RegisterComponents()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }
            registered = true;
            // Animation state behaviours and the sprite conversion of sprite tracks.
            Puzzles.Chapter1.Chapter1StateBehaviours.Register();
            Puzzles.Chapter4.Chapter4StateBehaviours.Register();
            try
            {
                ComponentRegistry.Default.RegisterAssembly(typeof(GameAssembly).Assembly);
            }
            catch (InvalidOperationException e)
            {
                // Every other type is in; one clash must not stop the game from loading its scenes.
                Log.Error(e.Message);
            }
        }
    }
}
