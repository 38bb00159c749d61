using System.Text;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>
/// The game as it boots from the real data (Main, its templates and animations), with the
/// chapter states added on the manager's object, a small sound project the flow can pause and
/// stop, and a private data folder for anything written.
/// </summary>
public abstract class FlowFrontEndTest : FlowTestBase, IDisposable
{
    public const string DialogueLine = "event:/ch2/dia/es/nina_line";
    public const string RainLoop = "event:/ch2/sfx/rain";
    public const string MenuMusic = "event:/global/mus/menu";

    private static readonly Lazy<AudioProject> SmallProject = new(() => AudioProject.Load(BuildProject()));

    private readonly string dataFolder;
    private readonly string? previousDataFolder;
    private readonly PreferenceStore previousPrefs;

    protected FlowFrontEndTest()
    {
        DataRoot.Path = BootTests.RealDataPath;
        Application.Reset();
        previousDataFolder = DataFolders.Override;
        dataFolder = Path.Combine(Path.GetTempPath(), "corvanel-flow-" + Guid.NewGuid().ToString("N"));
        DataFolders.Override = dataFolder;
        previousPrefs = PlayerPrefs.Store;
        PlayerPrefs.Store = new PreferenceStore();
    }

    protected AudioSystem? Sound { get; private set; }

    protected GameManager Gm => GameManager.Instance!;

    protected string DataFolder => dataFolder;

    /// <summary>A sound system in the world (before booting: Main's audio controller takes it up), with music, an effect and a dialogue line.</summary>
    protected AudioSystem InstallSound()
    {
        Sound = GameAudio.Install(Host.World, SmallProject.Value, new NullAudioOutput());
        Sound.LoadBank(ChapterBanks.MasterBank);
        return Sound;
    }

    protected EventInstance StartEvent(string path)
    {
        var instance = Sound!.CreateInstance(path);
        instance.Start();
        return instance;
    }

    protected bool BusPaused(string path) => Sound!.GetBus(path).GetPaused();

    /// <summary>
    /// Boots Main (its first state opens the press-start screen), adds the chapter states given
    /// (the first matching state component answers a change) and enters <paramref name="state"/>.
    /// </summary>
    protected GameManager Boot(GameManager.State state, string chapter, params Type[] states)
    {
        EngineServices.Install(Host.World);
        GameBoot.Boot(Host.World, new LaunchOptions());
        Host.Step();
        var gm = GameManager.Instance!;
        Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120));
        foreach (var type in states)
        {
            if (type == typeof(GameStatePlay) && gm.GetComponent<GameStatePlay>() is { } own)
            {
                // Re-added after any double given before it, so that the double answers for Play.
                EngineObject.DestroyImmediate(own);
            }
            if (type == typeof(GameStateNavigating) && gm.GetComponent<GameStateNavigating>() is { } rooms)
            {
                // The same for the room state.
                EngineObject.DestroyImmediate(rooms);
            }
            gm.gameObject.AddComponent(type);
        }
        // Entered with no chapter to load (the chapter scenes are not part of these tests), then named.
        gm.currentChapter = "";
        gm.ChangeState(state);
        gm.currentChapter = chapter;
        Host.Step();
        return gm;
    }

    /// <summary>The room state (Main carries one; given here it is re-added after any double).</summary>
    protected static Type[] ChapterStates => [typeof(GameStateNavigating)];

    protected int CountLines(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Live children of "UI_Preview3DGUI" with this name.</summary>
    protected static int CountUnderPopupParent(string name)
    {
        var parent = GameObject.Find(GameStatePause.PopupParentName);
        return parent is null ? 0 : parent.transform.Children.Count(t => !t.IsDestroyed && t.gameObject.name == name);
    }

    public new void Dispose()
    {
        Sound?.Dispose();
        Application.Reset();
        DataFolders.Override = previousDataFolder;
        PlayerPrefs.Store = previousPrefs;
        try
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        // Last: it checks the log once everything is put back.
        base.Dispose();
    }

    private static MemoryAudioFileSource BuildProject()
    {
        const string master = """
            buses:
              bus:/: {}
              bus:/music: {}
              bus:/sfx: {}
              bus:/dia: {}
            routes:
              - { match: /mus/, bus: bus:/music }
              - { match: /dia/, bus: bus:/dia }
              - { match: /sfx/, bus: bus:/sfx }
            snapshots:
              snapshot:/pause: { fadeIn: 0.2, fadeOut: 0.2, buses: { bus:/music: { volume: -9 dB, lowPass: 800 } } }
            banks:
              Master Bank: master_bank.yaml
              ch3sfx: empty_bank.yaml
              ch3dia_es: empty_bank.yaml
            """;
        var bank = new StringBuilder("events:\n")
            .Append(Loop(MenuMusic, 220))
            .Append(Loop(RainLoop, 330))
            .Append(Loop(DialogueLine, 440));
        // The fixture chapter 3's banks, so booting into it loads what it asks for.
        return new MemoryAudioFileSource().Add("master.yaml", master).Add("master_bank.yaml", bank.ToString()).Add("empty_bank.yaml", "events: {}\n");
    }

    private static string Loop(string path, int hz) =>
        FormattableString.Invariant($"  {path}:\n    loop: true\n    release: 0.25\n    synth: {{ wave: sine, freq: {hz}, duration: 1, length: 1, gain: 0.3 }}\n");
}
