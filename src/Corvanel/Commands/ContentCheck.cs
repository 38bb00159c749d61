using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Scenes;
using Corvanel.Game;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Commands;

/// <summary>
/// One place where a scene or its table breaks the contract with the code: where in the data
/// ("data/tables/Chapter1.csv:11", when known) and what. A warning points at something that is
/// silent by design (an unknown script code) and does not fail the check.
/// </summary>
public sealed record ContentBreak(string Scene, string Message, string? Location = null, bool Warning = false)
{
    public override string ToString() => (Location is null ? string.Empty : Location + ": ") + Scene + ": " + (Warning ? "warning: " : string.Empty) + Message;
}

/// <summary>How the inspectors report: a message, where in the data it points, and whether it is only a warning.</summary>
internal delegate void BreakReport(string message, string? location = null, bool warning = false);

/// <summary>
/// The content check: loads scenes headless, as the game does, and reports everything that
/// breaks the contract between the code and the data — objects the code looks up that are
/// missing, fixed nodes missing or of the wrong pattern, link words that repeat in a block, rows
/// missing a language, typed texts under ten characters, animation controllers that do not load,
/// missing pictures, and whatever the scene loader itself refuses.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>What breaks of the interface-string tables are reported under.</summary>
    public const string StringsName = "strings";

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
        var found = Check(sceneNames);
        foreach (var b in found)
        {
            output.WriteLine(b.ToString());
        }
        var breaks = found.Count(b => !b.Warning);
        var warnings = found.Count - breaks;
        var also = warnings == 0 ? string.Empty : $", {warnings} warning(s)";
        output.WriteLine(breaks == 0
            ? $"Content check: {string.Join(", ", sceneNames)}: no breaks{also}."
            : $"Content check: {breaks} break(s){also}.");
        return breaks == 0 ? 0 : 1;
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
        // The interface strings serve every scene: checked once.
        TableFiles.CheckStringTables((message, location, warning) => all.Add(new ContentBreak(StringsName, message, location, warning)));
        return all;
    }

    public static IReadOnlyList<ContentBreak> CheckScene(string name)
    {
        var breaks = new List<ContentBreak>();
        void Break(string message, string? location = null, bool warning = false) => breaks.Add(new ContentBreak(name, message, location, warning));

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
