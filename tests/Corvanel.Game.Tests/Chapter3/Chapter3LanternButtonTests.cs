using Corvanel.Game.Tests.Chapter1;

namespace Corvanel.Game.Tests.Chapter3;

/// <summary>The real chapter 3: the lantern's button keeps out of the way of the puzzle views.</summary>
public sealed class Chapter3LanternButtonTests
{
    [Theory]
    [InlineData(2, true)] // the gallery, with the lantern on
    [InlineData(3, false)] // the safe, the lantern switched off again
    [InlineData(4, true)] // the decoder
    public void TheButtonIsPutAwayWhileAViewIsOpenAndComesBackWithTheLanternAsItWas(int view, bool lanternOn)
    {
        using var rig = new Chapter1Rig("Chapter3");
        rig.RevealScenes(5);
        rig.Chapter.ExecuteCode("C3S5T21");
        if (!lanternOn)
        {
            rig.Play.SetLanternMode();
        }
        var button = rig.Find("LanternButton");
        Assert.True(button.activeSelf);

        rig.OpenView(view);
        Assert.False(button.activeSelf, "the lantern's button shows over the view");
        Assert.Equal(lanternOn, rig.Play.IsLanternActive());

        rig.Fullscreen.TransitToPlay();
        rig.Host.Step();
        Assert.True(button.activeSelf, "the lantern's button did not come back with the column");
        Assert.Equal(lanternOn, rig.Play.IsLanternActive());
    }

    [Fact]
    public void BeforeTheLanternIsGivenNoViewBringsTheButtonOut()
    {
        using var rig = new Chapter1Rig("Chapter3");
        rig.RevealScenes(2);
        rig.OpenView(0);
        rig.Fullscreen.TransitToPlay();
        rig.Host.Step();
        Assert.False(rig.Find("LanternButton").activeSelf);
    }
}
