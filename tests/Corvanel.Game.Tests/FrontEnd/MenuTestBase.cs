using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>
/// The game booted from the real data folder, headless, on a system whose OS and language the
/// test chooses, with the settings in a store of the test's own (in memory, or a file for
/// restarts). Walks from the press-start screen into the menu like a player.
/// </summary>
public abstract class MenuTestBase : FlowTestBase, IDisposable
{
    protected const string Linux = "Debian GNU/Linux 13 (trixie)";
    protected const string Windows = "Windows 11 (10.0.22631) 64bit";

    protected MenuTestBase()
    {
        DataRoot.Path = BootTests.RealDataPath;
        Screen.Display = Host.Display;
        SystemInfo.OperatingSystem = Linux;
        SystemInfo.LanguageTag = "es-ES";
        PlayerPrefs.Store = new PreferenceStore();
        // Every test starts with no reading place kept (the reading choices start at their defaults with the world).
        ResumeRecord.Delete();
    }

    private AudioSystem? audio;

    protected GameManager Gm => GameManager.Instance!;

    protected static AudioController Sounds => AudioController.Instance!;

    protected GameStateMenu Menu => GameStateMenu.menu!;

    /// <summary>Loads Main: the press-start state is entered before the first frame.</summary>
    protected void Boot()
    {
        EngineServices.Install(Host.World);
        // The game's own sound project, mixed into nowhere: buses and slots behave as in the window.
        audio = GameAudio.Install(Host.World, new NullAudioOutput());
        GameBoot.Boot(Host.World, new LaunchOptions());
        Host.Step();
    }

    /// <summary>Boots, waits for the press-start screen, presses a key and waits until the menu is set up.</summary>
    protected void BootToMenu()
    {
        Boot();
        Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300), "the press-start screen never came up");
        Host.PressKey(Engine.Input.Key.Space);
        Assert.True(Host.RunUntil(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 300), "the menu never came up");
    }

    /// <summary>Fires a control of the menu scene by its path under "MainCanvas", as a click does.</summary>
    protected void Click(string path)
    {
        var button = Find(path).GetComponent<Button>();
        Assert.True(button is not null, path + " is not a button");
        button!.onClick.Invoke();
        Host.Step();
    }

    protected GameObject Find(string path)
    {
        var found = Menu.mainMenuGUI!.transform.Find(path);
        Assert.True(found is not null, "no " + path + " under MainCanvas");
        return found!.gameObject;
    }

    protected const string P = "Screen/Panel/";

    /// <summary>Pauses, leaves for the menu, switches the language there and picks "Continue"; waits for the place to be put back.</summary>
    protected void QuitAndContinueIn(int language)
    {
        var resumed = Count(ResumePlace.ResumedLine);
        Host.PressKey(Engine.Input.Key.P);
        Assert.True(Host.RunUntil(() => Gm.currentState == GameManager.State.Pause, 120), "P did not pause");
        Host.RunFrames(5);
        GameStatePause.pause!.TransitToMainMenu();
        Assert.True(Host.RunUntil(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 600), "the menu never came back");
        Host.RunFrames(5);
        Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
        Menu.OnChangeLanguageButton(language);
        Host.Step();
        Click(P + "MainMenu/rectangle/Buttons/Continue");
        Assert.True(
            Host.RunUntil(() => Corvanel.Game.Chapters.ChapterController.chapter is { } c && c.Exists() && c.initialized && Count(ResumePlace.ResumedLine) == resumed + 1, 600),
            "the place was never put back");
        Host.RunSeconds(1f);
    }

    protected int Count(string logText) => Lines.Count(l => l.Contains(logText, StringComparison.Ordinal));

    protected static string Sound(string audioEvent) => "(suena " + audioEvent + ")";

    // Re-implemented so the platform overrides are undone before the world goes.
    public new void Dispose()
    {
        audio?.Dispose();
        RestorePlatform();
        base.Dispose();
    }

    private static void RestorePlatform()
    {
        SystemInfo.Reset();
        PlayerPrefs.Store = new PreferenceStore();
        Screen.Display = new HeadlessDisplay();
    }
}
