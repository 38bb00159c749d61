/*
 * Checks that chapter 2's puzzle progress survives being captured and handed to a newly built
 * chapter. Each test plays on one Chapter2Rig, captures its state, disposes it, and only then
 * builds a second rig to restore into, so the two chapters are not live together. The first class
 * collects single IResumeState components into a key-to-state dictionary, while the second goes
 * through ResumePlace and a whole ResumeRecord. The order differs too: the first restores before
 * the scenes are revealed, the second reveals them, lets a frame run and then restores.
 */
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter2;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>Chapter 2's puzzles keep their state through a kept reading place: captured on one copy of the chapter, given back to a fresh one.</summary>
public sealed class Chapter2ResumeTests
{
    /// <summary>
    /// Inactive objects are searched too, since a puzzle's view may be hidden when the state is
    /// taken. A null or empty state means nothing to keep and is dropped, which is what makes
    /// State! valid. ToDictionary throws on a repeated key, so two components with something to
    /// keep must not share a ResumeKey.
    /// </summary>
    private static Dictionary<string, string> Capture(Chapter2Rig rig) =>
        rig.Rig.Root.GetComponentsInChildren<IResumeState>(includeInactive: true)
            .Select(s => (s.ResumeKey, State: s.CaptureResumeState()))
            .Where(s => !string.IsNullOrEmpty(s.State))
            .ToDictionary(s => s.ResumeKey, s => s.State!);

    [Fact]
    public void SolvedPuzzlesAndTheToolInHandComeBackOnAFreshChapter()
    {
        Dictionary<string, string> kept;
        using (var played = new Chapter2Rig())
        {
            played.Rig.RevealScenes(4);
            played.Rig.OpenView(1);
            var clock = played.Get<ClockController>("InteractableImages/Clock");
            // Two adjust presses take the hours from 9 to 11, Select moves to the minutes, ten
            // presses take them from 0 to 10, and the second SET submits 11:10. Each Down needs
            // its Up, because a held button goes on stepping.
            clock.OnSETButton();
            clock.OnAdjustButtonDown();
            clock.OnAdjustButtonUp();
            clock.OnAdjustButtonDown();
            clock.OnAdjustButtonUp();
            clock.OnSelectButton();
            for (var i = 0; i < 10; i++)
            {
                clock.OnAdjustButtonDown();
                clock.OnAdjustButtonUp();
            }
            clock.OnSETButton();
            // The wall is armed by the solved clock only after a delay, so this wait has to
            // outlast it for "armed" to be captured below.
            played.Seconds(2.5f);
            played.Rig.Chapter.ExecuteCode("C2S2T11");
            played.Step();
            played.Get<Chapter2Scene2Keyhole>("Panel/Scenes/Scene2/Keyhole").OnKeyholeClick();
            played.Rig.Chapter.ExecuteCode("KeyholeAnimationFinish");
            // Three changes bring Tool3 into hand, the tool that goes with destornillador on the
            // text block.
            for (var i = 0; i < 3; i++)
            {
                played.Get<KnifesController>("Panel/Scenes/Scene4/Knife").NextKnife();
            }
            // The robot is woken through its own restore call, which spares the test the colour
            // sequence; Capture must then report that state for the fresh robot to receive it.
            played.Get<RobotController>("InteractableImages/Robot").RestoreResumeState("awake");
            kept = Capture(played);
        }
        Assert.Equal("done", kept["ch2.clock"]);
        Assert.Equal("armed", kept["ch2.wall"]);

        using var fresh = new Chapter2Rig();
        // Given back before the scenes are shown, as the reading state does on entering.
        foreach (var s in fresh.Rig.Root.GetComponentsInChildren<IResumeState>(includeInactive: true))
        {
            // A component that had nothing to keep has no entry and stays as the fresh chapter
            // built it.
            if (kept.TryGetValue(s.ResumeKey, out var state))
            {
                s.RestoreResumeState(state);
            }
        }
        fresh.Rig.RevealScenes(4);
        fresh.Rig.Chapter.ActivateObjectInScene(2, "Keyhole", true);
        fresh.Rig.Chapter.ActivateObjectInScene(4, "Robot", true);
        fresh.Seconds(0.2f);

        Assert.True(fresh.Get<ClockController>("InteractableImages/Clock").isCompleted);
        Assert.Equal("clock_done", fresh.Get<Image>("Panel/Scenes/Scene2/Clock").sprite!.name);
        Assert.True(fresh.Get<WallController>("Panel/Scenes/Scene4/wall").isActive);
        Assert.Equal("keyhole_after", fresh.Get<Image>("Panel/Scenes/Scene2/Keyhole").sprite!.name);
        Assert.False(fresh.Get<Button>("Panel/Scenes/Scene2/Keyhole").interactable);
        Assert.True(fresh.Find("Panel/Scenes/Scene4/Knife/Tool3").activeSelf);
        // Tool3 showing is the knife's side of the restored state; this flag is the text block's
        // side, and both have to come back for the screws to respond.
        Assert.True(fresh.Get<TelescopicOnOffText>("Panel/Scenes/Scene4/Text_scene4.0").destornillador);
        Assert.False(fresh.Get<RobotController>("InteractableImages/Robot").isWaitingColours);
        Assert.False(fresh.Get<Chapter2Scene4Robot>("Panel/Scenes/Scene4/Robot").scriptActive);
    }
}

/// <summary>The screwdriver block, once its last word is tapped, stays shut after a kept reading place is given back.</summary>
public sealed class OnOffBlockResumeTests
{
    private const string Block = "Panel/Scenes/Scene4/Text_scene4.0";

    /// <summary>Taps the first marked word of the block as the reader would, until it switches itself off.</summary>
    private static void ReadToTheEnd(Chapter2Rig rig)
    {
        var onOff = rig.Get<TelescopicOnOffText>(Block);
        var text = rig.Get<Corvanel.Engine.Text.RichText>(Block);
        // The limit of eight taps ends the loop even if the block never switches itself off; the
        // caller's check of enabled then fails instead of the test hanging.
        for (var tap = 0; tap < 8 && onOff.enabled; tap++)
        {
            // A tap can change the text and its layout, so each pass positions the block, looks up
            // the word and finds its point anew.
            rig.Bring(Block);
            var word = Enumerable.Range(0, text.Layout.WordCount).First(w => onOff.IsTelescopic(w, navigating: false));
            rig.TextTap(rig.WordPoint(text, word));
            rig.Seconds(0.5f);
        }
    }

    [Fact]
    public void TheBlockSwitchedOffForGoodStaysOffOnAFreshChapter()
    {
        ResumeRecord kept;
        using (var played = new Chapter2Rig())
        {
            played.Rig.RevealScenes(4);
            for (var i = 0; i < 3; i++)
            {
                played.Get<KnifesController>("Panel/Scenes/Scene4/Knife").NextKnife();
            }
            ReadToTheEnd(played);
            var block = played.Get<TelescopicOnOffText>(Block);
            Assert.False(block.enabled);
            Assert.Equal(TelescopicOnOffText.LastNode, block.currentNode!.textID);
            // Taken only once the block stands on LastNode and is disabled, since that finished
            // state is what the fresh chapter has to reproduce.
            kept = ResumePlace.Capture(played.Rig.Chapter);
        }

        using var fresh = new Chapter2Rig();
        Assert.True(ResumePlace.Fits(fresh.Rig.Chapter, kept));
        ResumePlace.RevealScenes(fresh.Rig.Chapter, kept);
        // As the reading state does: the revealed scenes start on the next frame, then the place is given back.
        fresh.Step();
        ResumePlace.Restore(fresh.Rig.Chapter, kept);
        fresh.Step();
        var again = fresh.Get<TelescopicOnOffText>(Block);
        Assert.False(again.enabled);
        Assert.True(again.destornillador);
        Assert.Equal(TelescopicOnOffText.LastNode, again.currentNode!.textID);

        // Its words stay coloured, but a tap on them runs nothing again.
        var text = fresh.Get<Corvanel.Engine.Text.RichText>(Block);
        // Text and sound count are noted after the restore and before the tap, so only an effect
        // of the tap itself can make the comparisons fail.
        var before = text.text;
        var sounds = fresh.Played(TelescopicOnOffText.ActionSound);
        fresh.Bring(Block);
        var word = Enumerable.Range(0, text.Layout.WordCount).First(w => text.Layout.GetWordInfo(w).GetWord() is "primero" or "first");
        fresh.TextTap(fresh.WordPoint(text, word));
        Assert.Equal(before, text.text);
        Assert.Equal(sounds, fresh.Played(TelescopicOnOffText.ActionSound));
    }
}
