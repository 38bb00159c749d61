/*
 * Tests the letter scrolling of the two detector controllers against one shared table of moves,
 * then the acceptance step that only the interlude's letter is checked for. Each test builds a
 * bare content panel and controller, sets the scroll height by hand and calls MoveScroll directly.
 * The headless host is created before each case and disposed after it.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Tests.Detector;

/// <summary>Both detectors scroll their letter the same way: clamped at the top, snapped to the end only going down.</summary>
public sealed class DetectorScrollTests : IDisposable
{
    private const float End = 400f;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// With the end at 400, 20 - 42 gives -22 and is clamped to 0. Going down, 340 + 42 gives 382,
    /// which is short of the end but snaps to 400. Going up from 400 must land on 358 and not be
    /// pulled back, or the reader could never leave the end.
    /// </summary>
    public static TheoryData<string, float, float, float> Moves => new()
    {
        // device, from, move, lands at
        { "chapter2", 0f, 42f, 42f },
        { "chapter2", 20f, -42f, 0f },
        { "chapter2", 340f, 42f, End },
        { "chapter2", End, -42f, End - 42f },
        { "interlude1", 0f, 42f, 42f },
        { "interlude1", 20f, -42f, 0f },
        { "interlude1", 340f, 42f, End },
        { "interlude1", End, -42f, End - 42f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_letter_moves_by_the_step_and_snaps_to_its_end_only_going_down(string device, float from, float move, float expected)
    {
        var content = (RectTransform)new GameObject("Content", rectTransform: true).transform;
        content.anchoredPosition = new Vector2(0f, from);
        var go = new GameObject("Detector", rectTransform: true);
        // The controllers are separate types, so a delegate lets both share the same move and
        // check.
        Action<float> scroll;
        if (device == "chapter2")
        {
            var machine = go.AddComponent<GhostMachineController_Chapter2>();
            machine.contentPanel = content;
            machine.maxContentHeight = End;
            scroll = machine.MoveScroll;
        }
        else
        {
            var machine = go.AddComponent<GhostMachineController_Interlude1>();
            machine.contentPanel = content;
            machine.maxContentHeight = End;
            scroll = machine.MoveScroll;
        }

        scroll(move);

        Assert.Equal(expected, content.anchoredPosition.Y);
    }

    [Fact]
    public void Reaching_the_end_of_the_interlude_letter_waits_for_its_acceptance()
    {
        var content = (RectTransform)new GameObject("Content", rectTransform: true).transform;
        var machine = new GameObject("Detector", rectTransform: true).AddComponent<GhostMachineController_Interlude1>();
        machine.contentPanel = content;
        machine.maxContentHeight = End;

        machine.MoveScroll(GhostMachineController_Interlude1.ScrollStep);
        Assert.False(machine.waitingAccept);
        // Sixty short of the end, one step down is enough to snap, while the step from the top was
        // not.
        content.anchoredPosition = new Vector2(0f, End - 60f);
        machine.MoveScroll(GhostMachineController_Interlude1.ScrollStep);

        Assert.True(machine.waitingAccept);
        Assert.Equal(End, content.anchoredPosition.Y);
    }

    public void Dispose() => host.Dispose();
}
