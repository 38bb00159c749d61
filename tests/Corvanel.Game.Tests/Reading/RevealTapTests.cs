using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Text;
using Corvanel.Game.Tests.Chapter1;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Reading;

/// <summary>Taps that land on a block in the frame its scene is revealed (the column's layout has not placed it yet).</summary>
public sealed class RevealTapTests
{
    [Fact]
    public void A_block_tapped_in_the_frame_it_appears_is_hit_where_it_will_be_drawn()
    {
        // Where "relámpagos" shows once scene 2 has been revealed, laid out and drawn.
        Vector2 lightning;
        using (var seen = new Chapter1Rig())
        {
            Reveal(seen);
            seen.Host.Step();
            Assert.True(WordLocator.TryFind(World.Current, "relámpagos", out var found));
            lightning = found.ScreenPoint;
        }

        using var rig = new Chapter1Rig();
        var block = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene2/Text_scene2");
        Reveal(rig);
        // The block starts, is tapped and only then drawn, all in one frame.
        rig.Play.MovePointer(lightning);
        rig.Play.OnMouseDown();
        rig.Host.Step();
        rig.Play.OnMouseUp();

        Assert.Equal(9, block.textID);
        Assert.StartsWith("En mi cuarto no había más luz que la de los relámpagos, que a cada fogonazo", block.text!.parsedText, StringComparison.Ordinal);
    }

    private static void Reveal(Chapter1Rig rig)
    {
        rig.RevealScenes(1);
        rig.Chapter.ForcePanelPosition(4000f);
        rig.Host.Step();
        rig.Chapter.ActivateScene(2);
    }
}
