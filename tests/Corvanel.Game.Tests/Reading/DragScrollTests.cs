using System.Numerics;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Reading;

/// <summary>Dragging the text with the pointer, and the whole road from device events through the play input mode.</summary>
[Collection(ProcessState.Name)]
public sealed class DragScrollTests
{
    private const float Start = 1500f;

    private static ReadingWorld Reading(bool withInput = false)
    {
        var w = new ReadingWorld(withInput: withInput);
        var chapter = w.Open();
        chapter.ActivateScene(4); // its lower limit is far below: nothing stops these drags
        chapter.ForcePanelPosition(Start);
        chapter.ForceScrollUnlock();
        w.Host.Step();
        return w;
    }

    [Theory]
    [InlineData(10f, Start + 300f)] // the pointer goes up: the text follows it up, towards the end
    [InlineData(-10f, Start - 300f)]
    public void The_text_follows_a_dragging_pointer_and_glides_on_after_the_release(float perFrame, float expected)
    {
        using var w = Reading();
        var play = w.Play;
        var at = new Vector2(300f, 540f);
        play.MovePointer(at);
        play.OnMouseDown();
        w.Host.Step();

        for (var i = 0; i < 30; i++)
        {
            at.Y += perFrame;
            play.MovePointer(at);
            w.Host.Step();
        }

        // Within 1 %: a step towards the start moves a little less than half its speed.
        Assert.Equal(expected, w.PanelY, 3f);
        Assert.False(play.mouseDown || play.IsMouseClicked()); // a drag is no tap
        Assert.True(play.IsScrolling);

        play.OnMouseUp();
        w.Settle();
        var glide = w.PanelY - expected;
        Assert.True(MathF.Sign(glide) == MathF.Sign(perFrame) && MathF.Abs(glide) > 10f, $"glided {glide}");
        Assert.Equal(0f, play.scrollSpeed);
        Assert.False(play.IsScrolling);
    }

    [Fact]
    public void A_slow_drag_adds_up_and_a_still_pointer_holds_the_text()
    {
        using var w = Reading();
        var play = w.Play;
        var at = new Vector2(300f, 540f);
        play.MovePointer(at);
        play.OnMouseDown();
        w.Host.Step();
        at.Y += 20f; // past the threshold
        play.MovePointer(at);
        w.Host.Step();

        for (var i = 0; i < 40; i++)
        {
            at.Y += 0.25f;
            play.MovePointer(at);
            w.Host.Step();
        }
        Assert.Equal(Start + 30f, w.PanelY, 1.5f);

        var held = w.PanelY;
        w.Host.RunFrames(20);
        play.OnMouseUp();
        w.Settle();
        Assert.Equal(held, w.PanelY);
    }

    [Fact]
    public void A_short_wobble_stays_a_tap()
    {
        using var w = Reading();
        var play = w.Play;
        play.MovePointer(new Vector2(300f, 540f));
        play.OnMouseDown();
        play.MovePointer(new Vector2(303f, 546f));
        w.Host.Step();

        Assert.True(play.mouseDown && play.IsMouseClicked());
        Assert.Equal(Start, w.PanelY);
    }

    [Fact]
    public void A_touch_whose_position_arrives_after_its_press_is_still_a_tap()
    {
        using var w = Reading();
        var play = w.Play;
        play.OnTapPosition(new Vector2(300f, 900f)); // where the last touch ended

        play.OnMouseDown();
        play.OnTapPosition(new Vector2(300f, 200f)); // this touch, in the same frame
        w.Host.Step();

        Assert.True(play.mouseDown && play.IsMouseClicked());
        Assert.Equal(Start, w.PanelY);
    }

    [Fact]
    public void Wheel_click_and_drag_reach_the_text_through_the_play_input_mode()
    {
        using var w = Reading(withInput: true);
        var intro = w.Block(1, "Text_Intro");
        w.Chapter.ActivateScene(1);
        // Scene 4 has been read as well: its lower limit, far below, holds (scene 1's would lie
        // above the screen's bottom edge at this depth and stop the panel).
        w.Chapter.scrollReader!.UpdateLimits(null, w.Child(4, "ScrollDOWNLimit"));
        w.Chapter.ForcePanelPosition(Start);
        w.Host.Step();

        // A click on a link unfolds it.
        var word = ReadingWorld.WordPoint("puerta");
        w.Host.Tap(word.X, word.Y);
        w.Host.Step();
        Assert.Equal(7, intro.textID);
        w.Host.RunFrames(10);

        // A wheel notch towards the end moves the panel down the chapter and comes to rest.
        w.Host.Wheel(-1f);
        w.Settle();
        var afterWheel = w.PanelY;
        Assert.InRange(afterWheel, Start + 100f, Start + 200f);

        // A mouse drag upwards carries the text with it.
        w.Host.PointerDown(300f, 300f);
        w.Host.Step();
        for (var i = 1; i <= 20; i++)
        {
            w.Host.PointerMove(300f, 300f + (i * 10f));
            w.Host.Step();
        }
        Assert.Equal(afterWheel + 200f, w.PanelY, 0.5f);
        w.Host.PointerUp(300f, 500f);
        w.Settle();
        Assert.Equal(0f, w.Play.scrollSpeed);
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
    }
}
