using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter3;

namespace Corvanel.Game.Tests.Chapter3;

// Quitting for the menu after the suitcase and again after the safe, and coming back with
// "Continue" in the other language each time: the solved locks stay solved, nothing reopens
// into a half state, and the chapter still plays on into the interlude.
public sealed partial class Chapter3PlayThroughTests
{

    [Fact]
    public void ContinueAfterTheSuitcaseAndAfterTheSafeInTheOtherLanguageKeepsThemSolved()
    {
        SystemInfo.LanguageTag = "es-ES";
        PlayerPrefs.SetInt("ppChap", 3);
        var es = Languages.Select(row => row[1]).Cast<string[]>().First();
        var en = Languages.Select(row => row[1]).Cast<string[]>().Last();
        BootToMenu();
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Play")));
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter3")));
        WaitFor(() => Gm.currentChapter == "Chapter3" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 3 never started");

        ReadUpToSceneFive(new Queue<string>(es[..11]));
        QuitAndContinueIn(language: 1);

        // The case comes back open: its view shows the note, and its wheels open nothing twice.
        Assert.Equal(5, Chapter.GetCurrentScene());
        var suitcase = Obj("InteractableImages/Suitcase").GetComponent<SuitcaseController>()!;
        Assert.True(suitcase.opened);
        var opens = Count("(suena " + SuitcaseController.OpenSound + ")");
        TapButton("Panel/Scenes/Scene4/Suitcase", towardsEnd: false);
        Assert.Equal(1, Fullscreen.objectIndex);
        Assert.False(Obj("InteractableImages/Suitcase/Case").activeSelf);
        suitcase.ButtonPressed(0);
        Seconds(0.5f);
        Assert.Equal(opens, Count("(suena " + SuitcaseController.OpenSound + ")"));
        Assert.Equal(5, Chapter.GetCurrentScene());
        TapAt(Centre(Fullscreen.exitButton!));
        WaitFor(() => Gm.currentState == GameManager.State.Play, 2, "the suitcase view never closed");

        ReadSceneFiveUpToSceneSix(new Queue<string>(en[11..17]));
        Assert.Equal(1f, Sounds.musicInstance.GetParameter("scanner"));
        QuitAndContinueIn(language: 0);
        // The lantern came back on, and the music sounds as it did under it.
        WaitFor(() => Corvanel.Game.Audio.AudioController.IsPlaying(Sounds.musicInstance), 6, "the chapter's music never came back");
        Assert.Equal(1f, Sounds.musicInstance.GetParameter("scanner"));

        // The lantern is still in hand and on; the safe is uncovered on the wall and stays open.
        Assert.Equal(6, Chapter.GetCurrentScene());
        Assert.True(Play.IsLanternActive());
        Assert.True(Obj("LanternButton").activeSelf);
        Assert.True(Obj("InteractableImages/Safe").GetComponent<SafeboxController>()!.safeboxOpened);
        Assert.True(Obj("InteractableImages/Gallery").GetComponent<Chapter3Scene5Gallery>()!.safeIsVisible);
        Assert.False(Obj("Panel/Scenes/Scene5/Pared/GalleryLauncher").activeSelf);
        Assert.True(Obj("Panel/Scenes/Scene5/Pared/SafeboxLauncher").activeSelf);
        var wall = Obj("Panel/Scenes/Scene5/Pared").GetComponent<Image>()!.sprite!.name;
        Assert.Equal(Obj("InteractableImages/Gallery").GetComponent<Chapter3Scene5Gallery>()!.newImageOfSafebox!.name, wall);

        // And on it goes in Spanish, from the lantern's button to the decoder and the interlude.
        var word = new Queue<string>(es[17..]);
        ReadSceneSixUpToTheInterlude(word);
        WaitFor(() => Gm.currentChapter == "Interlude3" && ChapterController.chapter.Exists() && Chapter.initialized, 20, "interlude 3 never started");
        Frames(2);
        var faults = Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}").ToList();
        Assert.True(faults.Count == 0, string.Join(" || ", faults));
    }
}
