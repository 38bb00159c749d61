using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Text;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>Reading the real chapter 1: scrolling, unfolding and the travels between its scenes.</summary>
public sealed class Chapter1ReadingTests
{
    [Fact]
    public void A_passage_unfolded_at_the_lower_limit_lets_the_reader_scroll_on_at_once()
    {
        using var rig = new Chapter1Rig();
        rig.RevealScenes(1);
        var panel = rig.Chapter.GetMainPanel()!.transform;
        ScrollDown(rig, 400);
        var held = panel.localPosition.Y;
        ScrollDown(rig, 30);
        Assert.Equal(held, panel.localPosition.Y, 0.5f); // at scene 1's lower limit
        Assert.False(rig.Chapter.scrollReader!.canDOWN);

        Assert.True(WordLocator.TryFind(World.Current, "tormenta", out var storm));
        var block = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene1/Text_Intro3");
        rig.Play.MovePointer(storm.ScreenPoint);
        rig.Play.OnMouseDown();
        rig.Host.Step();
        rig.Play.OnMouseUp();
        rig.Host.RunFrames(20);
        Assert.Equal(6, block.textID);

        ScrollDown(rig, 5);
        Assert.True(panel.localPosition.Y > held + 20f, "the unfolded text pushed the limit down, yet the panel stayed put");
    }

    /// <summary>Wheel notches towards the chapter's end, a few frames apart, as a reader turns the wheel.</summary>
    private static void ScrollDown(Chapter1Rig rig, int notches)
    {
        for (var i = 0; i < notches; i++)
        {
            rig.Play.OnMouseWheel(-120f);
            rig.Host.RunFrames(3);
        }
        rig.Host.RunFrames(30);
    }
}
