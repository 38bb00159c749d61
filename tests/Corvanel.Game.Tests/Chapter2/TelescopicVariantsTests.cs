/*
 * Checks two kinds of telescopic text on a whole chapter 2: the scene 4 block whose words unfold
 * only while the knife shows its screwdriver, and a block that acts only after a set number of
 * launches. The constructor reveals the scenes up to 4, so the block and the knife are there
 * before a test looks them up. The knife drives the block's destornillador flag, and tests either
 * turn the knife or set the tool directly. Results are read from the block's node, its flags and
 * the count of sounds played.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter2;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>The screwdriver-gated block of scene 4 and the click-count block, on the real chapter.</summary>
public sealed class TelescopicVariantsTests : IDisposable
{
    private const string Block = "Panel/Scenes/Scene4/Text_scene4.0";
    private readonly Chapter2Rig rig = new();

    public TelescopicVariantsTests() => rig.Rig.RevealScenes(4);

    public void Dispose() => rig.Dispose();

    private TelescopicOnOffText OnOff => rig.Get<TelescopicOnOffText>(Block);

    /// <summary>
    /// Colour decides letter by letter and the last coloured letter wins: orange then red is
    /// refused, red then orange is accepted. The two greens show that a near shade is not enough,
    /// as 00FF00 passes and 00E100 does not.
    /// </summary>
    [Theory]
    [InlineData("<color=#ED572D>tornillos</color>", true)]
    [InlineData("<color=#00FF00>tornillos</color>", true)]
    [InlineData("<color=#FF0000>tornillos</color>", false)]
    [InlineData("<color=#00E100>tornillos</color>", false)]
    [InlineData("<color=#ED572D>torni</color><color=#FF0000>llos</color>", false)]
    [InlineData("<color=#FF0000>torni</color><color=#ED572D>llos</color>", true)]
    public void WithTheScrewdriverAWordCountsAsItsLastColouredLetterLeavesIt(string markup, bool tappable)
    {
        OnOff.DestornilladorSelected();
        // Starts from false, so a true answer has to come from the letters read here.
        OnOff.isTelescopic = false;
        OnOff.ChangeText(markup);
        rig.Step();
        Assert.Equal(tappable, OnOff.IsTelescopic(0, navigating: false));
        // With the right tool in hand even a refused word stays silent.
        Assert.Equal(0, rig.Played(TelescopicOnOffText.ErrorSound));
    }

    [Fact]
    public void WithoutTheScrewdriverATapNearWordsPlaysOneErrorSoundAndUnfoldsNothing()
    {
        rig.Bring(Block);
        var text = rig.Get<RichText>(Block);
        var before = text.text;
        var word = Enumerable.Range(0, text.Layout.WordCount).First(w => text.Layout.GetWordInfo(w).GetWord() == "tornillos");

        // Off by a few pixels: the tap search probes many points around it, most of them on words.
        var point = rig.WordPoint(text, word) + new System.Numerics.Vector2(12f, 0f);
        rig.TextTap(point);
        // However many points the tap search probes, one tap may give only one error sound.
        Assert.Equal(1, rig.Played(TelescopicOnOffText.ErrorSound));
        Assert.Equal(before, text.text);

        // The knife's fourth tool is the screwdriver: now the same tap unfolds the screws.
        var knife = rig.Get<KnifesController>("Panel/Scenes/Scene4/Knife");
        // The knife starts on its first tool, so three presses reach the fourth.
        for (var i = 0; i < 3; i++)
        {
            knife.NextKnife();
        }
        Assert.True(OnOff.destornillador);
        rig.TextTap(point);
        Assert.Equal(22, OnOff.currentNode!.textID);
        Assert.Equal(1, rig.Played(TelescopicOnOffText.ActionSound));

        // Another tool: refused again, one sound a tap.
        knife.NextKnife();
        Assert.False(OnOff.destornillador);
        rig.TextTap(point);
        // The total is two: the first refused tap and this one. The tap that unfolded the word
        // added none.
        Assert.Equal(2, rig.Played(TelescopicOnOffText.ErrorSound));
    }

    [Fact]
    public void TheKnifeCyclesItsToolsAndOnlyTheFourthIsTheScrewdriver()
    {
        var knife = rig.Get<KnifesController>("Panel/Scenes/Scene4/Knife");
        var seen = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            knife.NextKnife();
            seen.Add(OnOff.destornillador);
            Assert.Equal(1, knife.knifes.Count(k => k!.activeSelf));
        }
        // From index 0 the six presses visit 1, 2, 3, 4, 0 and 1, so the screwdriver shows only
        // after the third and the knife ends on index 1.
        Assert.Equal([false, false, true, false, false, false], seen);
        Assert.Equal(1, knife.currentKnife);
        Assert.Equal(6, rig.Played(KnifesController.KnifeSound));
    }

    [Fact]
    public void AfterItsLastNodeTheBlockNoLongerReacts()
    {
        // The tool must be selected first, or the search below would find no telescopic word and
        // First would throw.
        OnOff.DestornilladorSelected();
        OnOff.LoadNode(TelescopicOnOffText.LastNode);
        rig.Step();
        var text = rig.Get<RichText>(Block);
        var word = Enumerable.Range(0, text.Layout.WordCount).First(w => OnOff.IsTelescopic(w, false));
        // Acting on the last node disables the block and swaps the inactive robot for the live
        // one.
        OnOff.IsTelescopicActions(word, navigating: false);
        Assert.False(OnOff.enabled);
        Assert.True(rig.Find("Panel/Scenes/Scene4/Robot").activeSelf);
        Assert.False(rig.Find("Panel/Scenes/Scene4/Robot_Inactive").activeSelf);
        Assert.True(rig.Find("Panel/Scenes/Scene4/wall").activeSelf);
    }

    /// <summary>
    /// The passive flag raises the threshold, from 5 clicks to 9 here; without it the threshold is
    /// the click count itself. With 9, launches one to eight leave node 10 in place and the ninth
    /// moves on to node 11.
    /// </summary>
    [Theory]
    [InlineData(5, true, 9)]
    [InlineData(3, false, 3)]
    public void AClickCountBlockActsOnlyOnItsThresholdLaunch(int clickTimes, bool hasPasive, int threshold)
    {
        // A bare block of the chapter with the table's node 10 (an unfolding word).
        var go = new GameObject("Counted", rectTransform: true);
        go.transform.SetParent(rig.Find("Panel/Scenes/Scene2").transform, false);
        go.AddComponent<RichText>();
        var block = go.AddComponent<TelescopicClickCountText>();
        block.clickTimes = clickTimes;
        block.hasPasive = hasPasive;
        block.textID = 10;
        // The fields are set before this step, since the block needs them when it first runs and
        // loads the node read below.
        rig.Step();
        Assert.Equal(threshold, block.Threshold);
        var node = block.currentNode!;
        for (var i = 1; i < threshold; i++)
        {
            block.LaunchAction("COMPLETE", node, 0);
            Assert.Equal(10, block.textID);
        }
        // Raised only now, so that finding it cleared afterwards can be put down to the threshold
        // launch.
        GameStatePlay.playing!.mouseDown = true;
        block.LaunchAction("COMPLETE", node, 0);
        Assert.Equal(11, block.textID);
        Assert.False(GameStatePlay.playing.mouseDown);
    }
}
