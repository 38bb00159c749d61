using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Scenes;
using Corvanel.Game;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Commands;

/// <summary>One place where a scene or its table breaks the contract with the code.</summary>
public sealed record ContentBreak(string Scene, string Message)
{
    public override string ToString() => $"{Scene}: {Message}";
}

/// <summary>
/// The content check: loads scenes headless, as the game does, and reports everything that
/// breaks the contract between the code and the data — objects the code looks up that are
/// missing, fixed nodes missing or of the wrong pattern, link words that repeat in a block, rows
/// missing a language, typed texts under ten characters, animation controllers that do not load,
/// missing pictures, and whatever the scene loader itself refuses.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>The command as the executable read it: <c>check SCENE…</c>, reading <c>--data</c> when given.</summary>
    public static int Run(CommandLine line, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(line);
        var dataDir = line.Launch.DataDir;
        if (dataDir is not null)
        {
            if (!Directory.Exists(dataDir))
            {
                output.WriteLine($"Corvanel: data folder '{dataDir}' does not exist");
                return 2;
            }
            DataRoot.Path = dataDir;
        }
        return Run(line.Scenes, output);
    }

    /// <summary>The executable's command: checks the named scenes and prints every break; 0 when there is none, 1 otherwise.</summary>
    public static int Run(IReadOnlyList<string> sceneNames, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        ArgumentNullException.ThrowIfNull(output);
        if (sceneNames.Count == 0)
        {
            output.WriteLine("Usage: Corvanel check SCENE [SCENE ...]   (e.g. check Chapter1 Interlude1)");
            return 2;
        }
        var breaks = Check(sceneNames);
        foreach (var b in breaks)
        {
            output.WriteLine(b.ToString());
        }
        output.WriteLine(breaks.Count == 0
            ? $"Content check: {string.Join(", ", sceneNames)}: no breaks."
            : $"Content check: {breaks.Count} break(s).");
        return breaks.Count == 0 ? 0 : 1;
    }

    /// <summary>Checks each scene in a world of its own; the breaks in scene order.</summary>
    public static IReadOnlyList<ContentBreak> Check(IEnumerable<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        var all = new List<ContentBreak>();
        foreach (var name in sceneNames)
        {
            all.AddRange(CheckScene(name));
        }
        return all;
    }

    public static IReadOnlyList<ContentBreak> CheckScene(string name)
    {
        var breaks = new List<ContentBreak>();
        void Break(string message) => breaks.Add(new ContentBreak(name, message));

        if (!DataRoot.IsValidResourceName(name))
        {
            Break("not a scene name (letters, digits, '_' and '/' only)");
            return breaks;
        }
        var previous = World.Current;
        using var host = new HeadlessHost();
        try
        {
            EngineServices.Install(host.World);
            GameBoot.RegisterComponents();
            Chapter1StateBehaviours.Register();
            var op = SceneLoader.For(host.World).LoadSceneNow(name, LoadSceneMode.Additive);
            // What the loader logged while building: unknown fields, bad references, missing templates.
            foreach (var entry in host.LogSink.Entries)
            {
                if (entry.Level >= LogLevel.Warning)
                {
                    Break("load: " + entry.Message);
                }
            }
            if (op.scene is null)
            {
                Break("the scene file could not be loaded");
                return breaks;
            }
            var inspector = new SceneInspector(op.scene, ContentCheckContracts.For(name), Break);
            inspector.Run();
        }
        finally
        {
            World.Current = previous;
        }
        return breaks;
    }
}
