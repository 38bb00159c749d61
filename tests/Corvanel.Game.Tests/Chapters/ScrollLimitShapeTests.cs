using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;
using Corvanel.Game.Puzzles.Detector;
using Corvanel.Game.Tests.Chapter1;
using Corvanel.Game.Tests.Presentation;

namespace Corvanel.Game.Tests.Chapters;

/// <summary>
/// The real reading chapters read to their end and flung hard towards it, in windows of other
/// shapes than the reference: the column stops at its lower limit and never runs off the screen.
/// </summary>
public sealed class ScrollLimitShapeTests
{
    // World units the limit may lie beyond the reader's edge by rounding alone.
    private const float Slack = 0.5f;

    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Chapter1", "Interlude1", "Chapter2", "Interlude2", "Chapter3", "Interlude3", "Interlude4", "Interlude5" })
        {
            foreach (var (width, height) in new[] { (800, 1200), (2560, 1080), (1920, 1080) })
            {
                cases.Add(scene, width, height);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hard_fling_to_the_end_stops_where_the_lower_limit_meets_the_reader(string scene, int width, int height)
    {
        using var rig = ScreenShapeTests.Adapted(scene, width, height);
        var chapter = rig.Chapter;
        if (scene == "Interlude1")
        {
            // The detector makes way and the text glides up into place, as when its message is accepted.
            rig.Get<GhostMachineController_Interlude1>("InteractableImages/Device/Detector").OnInterlude1_IntroFinished();
        }
        else
        {
            // Every scene read, then back to the column's start.
            rig.RevealScenes(chapter.GetMaxScenes() - 1);
            chapter.StartCoroutine(chapter.ScrollUpToLimit());
        }
        Assert.True(rig.Host.RunUntil(() => rig.Count("ScrollUpToLimit - Done") > 0, 3000), $"{scene} never reached its up limit");
        rig.Seconds(0.5f);

        var reader = chapter.scrollReader!;
        var limit = reader.downLimit!.GetComponent<Collider2D>()!;
        var edge = reader.BoxCollider!;
        var panel = chapter.GetMainPanel()!.transform;
        reader.isGoingUp = false;
        rig.Host.Step();
        var startedBelow = limit.bounds.yMax <= edge.bounds.yMin;
        // A column shorter than the window shows its limit above the edge from the start: it may
        // not rise any further.
        var ceiling = MathF.Max(edge.bounds.yMax, limit.bounds.yMin);

        // The rig has no input controller, and the game manager says so as it starts.
        var errorsBefore = rig.Errors.Count();

        // Fast upward drags, released at speed, then the wheel, until the panel rests.
        var play = rig.Play;
        var rested = 0;
        var last = panel.localPosition.Y;
        for (var frame = 0; frame < 6000 && rested < 60; frame++)
        {
            var stroke = frame % 40;
            if (frame < 2400 && stroke < 16)
            {
                play.MovePointer(new Vector2(width / 2f, (height * 0.2f) + (stroke * height * 0.05f)));
                if (stroke == 0)
                {
                    play.OnMouseDown();
                }
                else if (stroke == 15)
                {
                    play.OnMouseUp();
                }
            }
            else if (frame >= 2400)
            {
                play.OnMouseWheel(-600f);
            }
            rig.Host.Step();
            Assert.False(reader.isGoingUp, "an upward drag moved the panel towards the start");
            AssertNotPast(limit.bounds, ceiling, $"{scene} at {width}×{height}, frame {frame}");
            rested = frame >= 2400 && MathF.Abs(panel.localPosition.Y - last) < 1e-3f ? rested + 1 : 0;
            last = panel.localPosition.Y;
        }
        Assert.True(rested >= 60, $"{scene}'s panel never came to rest");
        if (startedBelow)
        {
            // It went all the way: the limit stopped it on the edge, not short of it.
            Assert.True(limit.bounds.yMax > edge.bounds.yMin - Slack, $"{scene} at {width}×{height} stopped with its limit at {limit.bounds.yMax:0.#}, short of the edge at {edge.bounds.yMin:0.#}");
        }
        Assert.Empty(rig.Errors.Skip(errorsBefore));
    }

    private static void AssertNotPast(RectF limit, float ceiling, string where) =>
        Assert.True(limit.yMin <= ceiling + Slack, $"{where}: the lower limit ({limit.yMin:0.#}..{limit.yMax:0.#}) has gone past the reader's edge (up to {ceiling:0.#})");
}
