using System.Numerics;

namespace Corvanel.Game.Tests.Reading;

/// <summary>Reading feels the same on a 60, 120 or 144 Hz display: speeds and their slowing down follow time, not frames.</summary>
[Collection(ProcessState.Name)]
public sealed class RefreshRateTests
{
    private const float Start = 1500f;

    private static ReadingWorld Reading()
    {
        var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(4);
        chapter.ForcePanelPosition(Start);
        chapter.ForceScrollUnlock();
        w.Host.Step();
        return w;
    }

    private static void RunFor(ReadingWorld w, float seconds, int hz)
    {
        var frames = (int)MathF.Round(seconds * hz);
        for (var i = 0; i < frames; i++)
        {
            w.Host.Step(1f / hz);
        }
    }

    // One wheel notch, then the glide: where the text is after a quarter and after a whole second.
    private static (float Early, float Late) Wheel(int hz)
    {
        using var w = Reading();
        w.Play.OnMouseWheel(-120f);
        RunFor(w, 0.25f, hz);
        var early = w.PanelY - Start;
        RunFor(w, 0.75f, hz);
        return (early, w.PanelY - Start);
    }

    // Half a second of dragging up 600 pixels a second, then the release and the glide.
    private static (float Dragged, float Glided) Fling(int hz)
    {
        using var w = Reading();
        var at = new Vector2(300f, 540f);
        w.Play.MovePointer(at);
        w.Play.OnMouseDown();
        w.Host.Step(1f / hz);
        var frames = hz / 2;
        for (var i = 0; i < frames; i++)
        {
            at.Y += 300f / frames;
            w.Play.MovePointer(at);
            w.Host.Step(1f / hz);
        }
        var dragged = w.PanelY - Start;
        w.Play.OnMouseUp();
        RunFor(w, 1f, hz);
        return (dragged, w.PanelY - Start - dragged);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(144)]
    public void A_wheel_notch_moves_the_text_as_far_and_as_fast_as_at_60_hz(int hz)
    {
        var at60 = Wheel(60);
        var other = Wheel(hz);
        Assert.True(MathF.Abs(at60.Late) > 50f, $"moved {at60.Late}");
        Assert.Equal(at60.Early, other.Early, MathF.Abs(at60.Early) * 0.05f);
        Assert.Equal(at60.Late, other.Late, MathF.Abs(at60.Late) * 0.05f);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(144)]
    public void A_drag_follows_the_pointer_and_its_fling_glides_as_far_as_at_60_hz(int hz)
    {
        var at60 = Fling(60);
        var other = Fling(hz);
        Assert.Equal(at60.Dragged, other.Dragged, MathF.Abs(at60.Dragged) * 0.05f);
        Assert.True(MathF.Abs(at60.Glided) > 10f, $"glided {at60.Glided}");
        Assert.Equal(at60.Glided, other.Glided, MathF.Abs(at60.Glided) * 0.1f);
    }
}
