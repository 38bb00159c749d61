using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>The keyboard focus on the real chapter 1: what it walks, in which order, and what activating does.</summary>
public sealed class ReadingFocusTests
{
    [Fact]
    public void TheFocusWalksTheVisibleLinkWordsInReadingOrderAndSkipsTextStillTyping()
    {
        using var rig = new Chapter1Rig();
        var focus = rig.Manager.gameObject.AddComponent<ReadingFocus>();
        ShowSceneOne(rig);

        var words = focus.Targets().Select(WordOf).ToList();

        // The first line is still waiting to type out; the two blocks below it are read top to bottom.
        Assert.Equal(["madre", "tormenta"], words);
        var points = focus.Targets().Select(t => t.point.Y).ToList();
        Assert.True(points[0] > points[1], "not top to bottom");

        // The first press only shows the focus; then it walks on and wraps round, and back.
        focus.Walk(1);
        Assert.Equal("madre", WordOf(focus.Focused));
        focus.Walk(1);
        Assert.Equal("tormenta", WordOf(focus.Focused));
        focus.Walk(1);
        Assert.Equal("madre", WordOf(focus.Focused));
        focus.Walk(-1);
        Assert.Equal("tormenta", WordOf(focus.Focused));
    }

    [Fact]
    public void ActivatingTheFocusedWordUnfoldsTheSameTextAsATapOnIt()
    {
        string tapped;
        List<string> tapErrors;
        using (var rig = new Chapter1Rig())
        {
            ShowSceneOne(rig);
            var block = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene1/Text_Intro2");
            Assert.True(WordLocator.TryFind(rig.Host.World, "madre", out var found));
            // A tap as the reading input delivers it: the pointer there, a press, a release.
            rig.Play.OnTapPosition(found.ScreenPoint);
            rig.Play.OnMouseDown();
            rig.Host.Step();
            rig.Play.OnMouseUp();
            rig.Host.RunFrames(3);
            Assert.Equal(3, block.textID);
            tapped = block.text!.text;
            tapErrors = [.. rig.Errors];
        }

        using (var rig = new Chapter1Rig())
        {
            var focus = rig.Manager.gameObject.AddComponent<ReadingFocus>();
            ShowSceneOne(rig);
            var block = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene1/Text_Intro2");
            focus.Walk(1);
            Assert.True(focus.Activate());
            rig.Host.RunFrames(3);

            Assert.Equal(3, block.textID);
            Assert.Equal(tapped, block.text!.text);
            Assert.Equal(1, rig.Count("(suena texto telescópico)"));
            // The focus stays on the block and walks on to its new word.
            focus.Walk(1);
            Assert.Equal("todo", WordOf(focus.Focused));
            // Whatever this bare rig lacks complains the same way for both.
            Assert.Equal(tapErrors, rig.Errors);
        }
    }

    [Fact]
    public void WithAViewOpenTheFocusWalksOnlyTheViewsButtonsAndItsExit()
    {
        using var rig = new Chapter1Rig();
        var focus = rig.Manager.gameObject.AddComponent<ReadingFocus>();
        rig.RevealScenes(5);
        var tv = rig.OpenView(6);
        rig.Host.RunFrames(3);

        var buttons = focus.Targets().Select(t => t.button?.gameObject.name).ToList();

        Assert.All(focus.Targets(), t => Assert.Null(t.block));
        Assert.Contains("OkButton", buttons);
        Assert.Contains("DownButton", buttons);
        Assert.All(focus.Targets().Where(t => t.button!.gameObject.name != rig.Fullscreen.exitButton?.name), t => Assert.True(IsUnder(t.button!.transform, tv.transform)));
    }

    /// <summary>Scene 1 revealed and brought on screen, where the cover leaves it.</summary>
    private static void ShowSceneOne(Chapter1Rig rig)
    {
        rig.RevealScenes(1);
        var panel = rig.Chapter.GetMainPanel()!.transform;
        for (var i = 0; i < 100 && !(WordLocator.TryFind(rig.Host.World, "tormenta", out var found) && found.ScreenPoint.Y > 200f); i++)
        {
            panel.localPosition += new Vector3(0f, 50f, 0f);
            rig.Host.RunFrames(1);
        }
        rig.Host.RunFrames(3);
    }

    private static string? WordOf(ReadingFocus.Target t) => t.block?.text?.Layout.GetWordInfo(t.word).GetWord();

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>The window losing the focus: a chapter pauses and stays paused; the menus hold their music.</summary>
[Collection(ProcessState.Name)]
public sealed class FocusLossTests : MenuTestBase
{
    [Fact]
    public void LosingTheFocusInAChapterPausesAndComingBackWaitsOnThePauseScreen()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        Assert.True(Host.RunUntil(() => Gm.currentChapter == "Chapter1" && Game.Chapters.ChapterController.chapter?.initialized == true, 600), "chapter 1 never started");
        Host.RunSeconds(1f);
        try
        {
            Application.IsFocused = false;
            Host.RunFrames(3);
            Assert.Equal(GameManager.State.Pause, Gm.currentState);
            Assert.True(Gm.gamePaused);

            Application.IsFocused = true;
            Host.RunSeconds(1f);
            Assert.Equal(GameManager.State.Pause, Gm.currentState);

            // The pause key takes the reader back.
            Host.PressKey(Key.P);
            Host.RunFrames(3);
            Assert.Equal(GameManager.State.Play, Gm.currentState);
        }
        finally
        {
            Application.IsFocused = true;
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void LosingTheFocusInTheMenuHoldsTheMusicUntilItComesBack()
    {
        BootToMenu();
        try
        {
            Application.IsFocused = false;
            Host.RunFrames(2);
            Assert.True(Sounds.musicBus.GetPaused());
            Assert.Equal(GameManager.State.Menu, Gm.currentState);

            Application.IsFocused = true;
            Host.RunFrames(2);
            Assert.False(Sounds.musicBus.GetPaused());
        }
        finally
        {
            Application.IsFocused = true;
        }
    }
}
