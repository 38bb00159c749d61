using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Chapter5;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Presentation;

/// <summary>The real room chapters (4 and 5) in windows of every shape, from portrait to 21:9: every room whole and centred, its links tappable where they are drawn.</summary>
[Collection(ProcessState.Name)]
public sealed class RoomScreenShapeTests
{
    private const float Slack = 0.75f;

    public static TheoryData<int, int> Windows => new()
    {
        { 600, 1100 }, { 800, 1200 }, { 1024, 768 }, { 900, 900 },
        { 1280, 1024 }, { 1920, 1080 }, { 1600, 600 }, { 2560, 1080 },
    };

    private static RectF ScreenRect(GameObject go) => RectTransformUtility.GetScreenRect((RectTransform)go.transform);

    /// <summary>Chapter 4's rooms in the grounds and the house's second part, and the intermezzo; all of chapter 5.</summary>
    private static IEnumerable<int> Rooms(string chapter) =>
        chapter == "Chapter4" ? Enumerable.Range(0, 24).Append((int)TransitionData.Room.INTERMEZZO) : Enumerable.Range(52, 14);

    private static RoomsWorld Open(string chapter, int width, int height)
    {
        var world = new RoomsWorld(chapter, fixtures: false, width: width, height: height);
        var nav = world.Open();
        if (chapter == "Chapter4")
        {
            // The house's parts are created on the way in; make them all now.
            nav.GoNextPart((int)TransitionData.Room.BACK_ENTRANCE);
            nav.GoNextPart((int)TransitionData.Room.BEDROOM);
            world.Host.Step();
        }
        return world;
    }

    /// <summary>The screen box of every shown word of the room's texts.</summary>
    private static List<(RichText Text, string Word, RectF Box)> WordBoxes(GameObject room)
    {
        var words = new List<(RichText Text, string Word, RectF Box)>();
        var box = new RectF[1];
        foreach (var text in room.GetComponentsInChildren<RichText>(includeInactive: false).Where(t => t.isActiveAndEnabled && t.renderOpacity > 0f))
        {
            var layout = text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                if (!layout.IsVisible(layout.GetWordInfo(w).firstCharacterIndex) || layout.GetWordBoxes(w, box) == 0)
                {
                    continue;
                }
                var a = ScreenPointMapping.LocalToScreen(box[0].min, text.localToScreenMatrix);
                var b = ScreenPointMapping.LocalToScreen(box[0].max, text.localToScreenMatrix);
                words.Add((text, new string(layout.GetWordInfo(w).Characters), RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b))));
            }
        }
        return words;
    }

    /// <summary>Least share of their wide-screen size the room texts keep on screen in any window.</summary>
    private const float MinTextShare = 0.6f;

    /// <summary>Window pixels per unit of the chapter's canvas.</summary>
    private static float PixelsPerCanvasUnit(ChapterNavigation nav) =>
        ScreenRect(nav.gameObject).height / ((RectTransform)nav.transform).rect.height;

    /// <summary>The shown texts the rooms' size rule sets (captions it leaves alone are tagged out).</summary>
    private static IEnumerable<RichText> RoomTexts(GameObject room) =>
        room.GetComponentsInChildren<RichText>(includeInactive: false)
            .Where(t => t.isActiveAndEnabled && t.renderOpacity > 0f && !t.CompareTag(TextSizeRule.ExcludeTag) && t.Layout.WordCount > 0);

    /// <summary>The shown captions that keep their own size: all but the words on a control.</summary>
    private static IEnumerable<RichText> Captions(GameObject room) =>
        room.GetComponentsInChildren<RichText>(includeInactive: false)
            .Where(t => t.isActiveAndEnabled && t.renderOpacity > 0f && t.CompareTag(TextSizeRule.ExcludeTag) && t.Layout.WordCount > 0 && t.GetComponentInParent<Button>(includeInactive: true) is null);

    /// <summary>The text's point size in window pixels, through every scale above it.</summary>
    private static float OnScreenFontSize(RichText text)
    {
        var a = ScreenPointMapping.LocalToScreen(Vector2.Zero, text.localToScreenMatrix);
        var b = ScreenPointMapping.LocalToScreen(new Vector2(0f, text.fontSize), text.localToScreenMatrix);
        return Vector2.Distance(a, b);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryRoomIsWholeAndCentredWithItsTextsInsideTheWindow(int width, int height)
    {
        foreach (var chapter in new[] { "Chapter4", "Chapter5" })
        {
            using var world = Open(chapter, width, height);
            var nav = world.Chapter;
            foreach (var number in Rooms(chapter))
            {
                if (nav.GetConcreteRoom(number) is null)
                {
                    continue;
                }
                Assert.True(nav.ActivateRoom(number), $"{chapter} room {number} could not be shown");
                world.Host.RunFrames(2);
                var room = nav.GetCurrentRoomObject()!;
                AssertRoomReads(nav, chapter, number, width, height);
                // And with what the room shows later: the line that shows the way on, the guards'
                // moves, the opened door's line.
                var later = Later.Where(l => chapter == "Chapter5" && l.Room == number).ToList();
                foreach (var (_, part) in later)
                {
                    room.transform.Find(part)!.gameObject.SetActive(true);
                }
                if (later.Count > 0)
                {
                    world.Host.RunFrames(2);
                    AssertRoomReads(nav, chapter, number, width, height);
                }
            }
        }
    }

    /// <summary>The shown room whole, its words inside the window and readable, its controls clear of them and its texts clear of each other.</summary>
    private static void AssertRoomReads(ChapterNavigation nav, string chapter, int number, int width, int height)
    {
        var room = nav.GetCurrentRoomObject()!;
        var r = ScreenRect(room);
        Assert.Equal(width / 2f, r.center.X, 1f);
        Assert.True(r.xMin >= -Slack && r.xMax <= width + Slack && r.yMin >= -Slack && r.yMax <= height + Slack,
            $"{chapter} room {number} ({room.name}) at {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} leaves the {width}×{height} window");
        // No word of a shown text is cut at the sides (tall rooms scroll, so only the sides
        // count), and no two texts run into each other.
        var words = WordBoxes(room);
        foreach (var (text, word, wordBox) in words)
        {
            Assert.True(wordBox.xMin >= -Slack && wordBox.xMax <= width + Slack,
                $"{chapter} room {number}: '{word}' of {text.name} at {wordBox.xMin:0}..{wordBox.xMax:0} is cut in the {width} px window");
        }
        // Every room's texts stay readable: however far the frame shrinks, none is set
        // smaller on screen than the share the rooms keep of the wide screen's 35 points
        // (in canvas units, which follow the window's height).
        var minHeight = MinTextShare * 35f * PixelsPerCanvasUnit(nav);
        foreach (var text in RoomTexts(room).Concat(Captions(room)))
        {
            var em = OnScreenFontSize(text);
            Assert.True(em >= minHeight - 0.05f, $"{chapter} room {number}: {text.name} is {em:0.0} px high in the {width}×{height} window, below {minHeight:0.0}");
        }
        // The room's controls are on screen and no word covers them, so a tap finds them.
        foreach (var button in room.GetComponentsInChildren<Button>(includeInactive: false).Where(b => b.interactable))
        {
            var control = ScreenRect(button.gameObject);
            AssertInside(control, width, height, $"{chapter} room {number}'s {button.name}");
            var covering = words.FirstOrDefault(w => w.Box.Overlaps(control) && !w.Text.transform.IsChildOf(button.transform));
            Assert.True(covering.Text is null, $"{chapter} room {number}: '{covering.Word}' of {covering.Text?.name} covers {button.name} in the {width}×{height} window");
        }
        foreach (var (a, _, boxA) in words)
        {
            // Shrunk a little: the lines of two neighbouring blocks may touch.
            var inner = RectF.FromMinMax(boxA.min + Vector2.One, boxA.max - Vector2.One);
            var clash = words.FirstOrDefault(o => !ReferenceEquals(o.Text, a) && o.Box.Overlaps(inner));
            Assert.True(clash.Text is null, $"{chapter} room {number}: {a.name} runs into {clash.Text?.name} in the {width}×{height} window");
        }
    }

    private static readonly (int Room, string Part)[] Later =
    [
        (57, "Passed"), (58, "Text_Scene6_2"), (58, "Puzzle4"), (58, "Passed"), (59, "Text_Scene7_2"), (60, "Safe"), (61, "Passed"),
    ];

    [Fact]
    public void TheChaseRoomsTextsGrowInAPortraitWindowAndTheirRoomsAreLaidOutAsAuthoredAgainWhenItWidens()
    {
        using var world = Open("Chapter5", 1920, 1080);
        var nav = world.Chapter;
        foreach (var number in Enumerable.Range(57, 5))
        {
            Assert.True(nav.ActivateRoom(number));
            world.Host.RunFrames(2);
            var room = nav.GetCurrentRoomObject()!;
            var parts = room.GetComponentsInChildren<RectTransform>(includeInactive: true);
            var laidOut = parts.ToDictionary(p => p, p => p.anchoredPosition);
            var sizes = RoomTexts(room).ToDictionary(t => t, t => t.fontSize);

            world.Host.Display.SetResolution(800, 1200, false);
            world.Host.RunFrames(3);
            Assert.All(sizes, s => Assert.True(s.Key.fontSize > s.Value * 1.3f, $"room {number}'s {s.Key.name} is {s.Key.fontSize} at 800×1200, {s.Value} at 1920×1080"));
            Assert.Contains(parts, p => p.anchoredPosition != laidOut[p]);
            // The texts and controls a room shows later (the guards' last line and their moves, the
            // opened door's line) find their place too.
            foreach (var later in Later.Where(l => l.Room == number))
            {
                room.transform.Find(later.Part)!.gameObject.SetActive(true);
            }
            world.Host.RunFrames(2);
            var words = WordBoxes(room);
            foreach (var button in room.GetComponentsInChildren<Button>(includeInactive: false).Where(b => b.interactable))
            {
                var control = ScreenRect(button.gameObject);
                var covering = words.FirstOrDefault(w => w.Box.Overlaps(control) && !w.Text.transform.IsChildOf(button.transform));
                Assert.True(covering.Text is null, $"room {number}: '{covering.Word}' of {covering.Text?.name} covers {button.name} at 800×1200");
            }
            foreach (var (a, _, boxA) in words)
            {
                var inner = RectF.FromMinMax(boxA.min + Vector2.One, boxA.max - Vector2.One);
                var clash = words.FirstOrDefault(o => !ReferenceEquals(o.Text, a) && o.Box.Overlaps(inner));
                Assert.True(clash.Text is null, $"room {number}: {a.name} runs into {clash.Text?.name} at 800×1200");
            }

            foreach (var (width, height) in new[] { (2560, 1080), (1920, 1080) })
            {
                world.Host.Display.SetResolution(width, height, false);
                world.Host.RunFrames(3);
                var moved = parts.FirstOrDefault(p => p.anchoredPosition != laidOut[p]);
                Assert.True(moved is null, $"room {number}'s {moved?.name} is at {moved?.anchoredPosition}, laid out at {(moved is null ? default : laidOut[moved])}, at {width}×{height}");
                Assert.All(sizes, s => Assert.Equal(s.Value, s.Key.fontSize, 0.01f));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ALinkTappedWhereItIsDrawnIsFollowed(int width, int height)
    {
        using var world = new RoomsWorld("Chapter4", fixtures: false, width: width, height: height);
        world.Open();
        world.Show(TransitionData.Room.STREET);
        world.RunSeconds(1.5f);
        // Found through the matrix the word was drawn with, and on screen: a tap there takes the pliers.
        var point = ReadingWorld.WordPoint("alicates");
        Assert.False(world.Chapter.item_Pliers);
        world.Tap(point);
        world.Host.Step();
        Assert.True(world.Chapter.item_Pliers, $"the tap at {point} in the {width}×{height} window missed 'alicates'");
    }

    private static GameObject OpenView(RoomsWorld world, int index)
    {
        world.Fullscreen.EnterFullscreenMode(index);
        world.Fullscreen.CanExitFullscreen(false);
        world.Manager.ChangeState(GameManager.State.Fullscreen);
        world.RunSeconds(1.5f); // the detector rises from below the window first
        return world.Chapter.GetInteractableObject(index)!;
    }

    private static void AssertInside(RectF r, int width, int height, string what) =>
        Assert.True(r.xMin >= -Slack && r.xMax <= width + Slack && r.yMin >= -Slack && r.yMax <= height + Slack,
            $"{what} at {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} leaves the {width}×{height} window");

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheRoomChaptersViewsShowTheirWholeFrameWithTheirButtonsOnScreen(int width, int height)
    {
        // Chapter 4's views but the empty placeholder (4), and the detector's wiring screen.
        foreach (var (chapter, index) in new[] { 0, 1, 2, 3, 5, 6, 7, 8 }.Select(i => ("Chapter4", i)).Append(("Chapter5", 0)))
        {
            using var world = new RoomsWorld(chapter, fixtures: false, width: width, height: height);
            world.Open();
            var view = OpenView(world, index);
            var fit = view.GetComponentInChildren<FullscreenViewFit>(includeInactive: false);
            Assert.True(fit.Exists(), $"{chapter} view {index} ({view.name}) does not fit itself to the window");
            var frame = ScreenRect(fit.gameObject);
            Assert.True(MathF.Abs(frame.center.X - (width / 2f)) < 1f && MathF.Abs(frame.center.Y - (height / 2f)) < 1f, $"{view.name}'s frame is centred at {frame.center} in {width}×{height}");
            AssertInside(frame, width, height, $"{view.name}'s frame");
            Assert.True(MathF.Abs(frame.width - width) < 1f || MathF.Abs(frame.height - height) < 1f, $"{view.name}'s frame {frame.size} in {width}×{height}");
            foreach (var button in view.GetComponentsInChildren<Button>(includeInactive: false))
            {
                AssertInside(ScreenRect(button.gameObject), width, height, $"{view.name}/{button.name}");
            }
        }
    }

    private static void AssertCovers(RectF r, int width, int height, string what) =>
        Assert.True(r.xMin <= Slack && r.xMax >= width - Slack && r.yMin <= Slack && r.yMax >= height - Slack,
            $"{what} at {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} does not cover the {width}×{height} window");

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheMoveBandsTheFailureOverlayAndTheCurtainsCoverTheWholeWindow(int width, int height)
    {
        using (var world = Open("Chapter4", width, height))
        {
            var nav = world.Chapter;
            // A move down (the vertical band) and one to the right (the horizontal band), each at the swap.
            foreach (var (room, direction, band) in new[]
            {
                (TransitionData.Room.KITCHEN, TransitionData.Direction.DOWN, "BandV"),
                (TransitionData.Room.BACK_ENTRANCE, TransitionData.Direction.RIGHT, "Band"),
            })
            {
                world.Show(room);
                nav.GoROOM(direction);
                Assert.True(world.Host.RunUntil(() => nav.GetCurrentRoom() != room, 60), $"no move {direction} from {room}");
                AssertCovers(ScreenRect(nav.transform.Find("MoveOverlay/" + band)!.gameObject), width, height, $"the {band} of the move {direction}");
                Assert.True(world.Host.RunUntil(() => !nav.IsChangingRoom(), 90));
            }
        }

        using var chase = new ChaseWorld(width: width, height: height);
        chase.StartLasers();
        Assert.True(Chapter5SceneFailLauncher.RunStandardFailure(chase.Lasers, Color.white));
        chase.Run(0.2f);
        var overlay = chase.Chapter.GetMainPanel()!.GetComponentInChildren<Chapter5SceneFailLauncher>()!.transform;
        AssertCovers(ScreenRect(overlay.Find("Background")!.gameObject), width, height, "the failure overlay");
        AssertInside(ScreenRect(overlay.Find("Alarm")!.gameObject), width, height, "the alarm's word");

        // The glass door's curtain, the fades out of the middle rooms and those of the caught and
        // time-up scenes hide the whole window.
        foreach (var (room, part) in new[]
        {
            (55, "Cortinilla"), (57, "GuardiasEntrada"), (58, "GuardiasEntrada"), (59, "PuertaEntrada"),
            (60, "ExitBand"), (61, "ExitBand"), (62, "Fade"), (63, "Fade"),
        })
        {
            Assert.True(chase.Chapter.ActivateRoom(room));
            chase.Rooms.Host.Step();
            AssertCovers(ScreenRect(chase.Chapter.GetConcreteRoom(room)!.transform.Find(part)!.gameObject), width, height, $"room {room}'s {part}");
        }
    }

    [Fact]
    public void AResizeRefitsTheRoomItsTextsAndAnOpenViewAndKeepsTheInventoryClear()
    {
        using var world = Open("Chapter4", 1920, 1080);
        var nav = world.Chapter;
        world.Show(TransitionData.Room.STREET);
        var inventory = nav.transform.Find("Inventory")!.gameObject;
        var fit = nav.transform.Find("Panel")!.GetComponent<RoomFrameFit>()!;
        var laidOut = ScreenRect(inventory);
        var text = nav.GetCurrentRoomObject()!.GetComponentsInChildren<TestingTelescopicText>(includeInactive: false).First().GetComponent<RichText>()!;
        var laidSize = text.fontSize;
        foreach (var (width, height) in new[] { (800, 1200), (1280, 1024), (1000, 800), (2560, 1080), (1920, 1080) })
        {
            world.Host.Display.SetResolution(width, height, false);
            world.Host.RunFrames(3);
            var room = ScreenRect(nav.GetCurrentRoomObject()!);
            Assert.True(room.xMin >= -Slack && room.xMax <= width + Slack, $"the street at {room.xMin:0}..{room.xMax:0} after the resize to {width}×{height}");
            Assert.Equal(width / 2f, room.center.X, 1f);
            // However far the frame shrinks, the texts keep at least 0.6 of their laid-out size on the canvas.
            Assert.True(text.fontSize * fit.FitScale >= (0.6f * laidSize) - 0.01f, $"the street's text is {text.fontSize * fit.FitScale:0.0} units high at {width}×{height}");
            // The inventory column stays clear of the room's pictures and of its texts' words.
            var icons = ScreenRect(inventory);
            foreach (var picture in nav.GetCurrentRoomObject()!.GetComponentsInChildren<Image>(includeInactive: false).Where(i => i.sprite is not null))
            {
                // Where the sprite is drawn inside its rectangle (a picture keeps its aspect).
                var laidOutRect = picture.rectTransform.rect;
                var drawn = picture.GetDrawRect();
                var onScreen = ScreenRect(picture.gameObject);
                var k = onScreen.size / laidOutRect.size;
                var shown = new RectF(onScreen.x + ((drawn.x - laidOutRect.x) * k.X), onScreen.y + ((drawn.y - laidOutRect.y) * k.Y), drawn.width * k.X, drawn.height * k.Y);
                Assert.False(shown.Overlaps(icons), $"the inventory at {icons.min}..{icons.max} covers {picture.name} at {width}×{height}");
            }
            Assert.False(WordBoxes(nav.GetCurrentRoomObject()!).Any(w => w.Box.Overlaps(icons)), $"the inventory at {icons.min}..{icons.max} covers a word at {width}×{height}");
        }
        // Back at the reference shape, laid out as authored.
        Assert.Equal(laidOut.center.X, ScreenRect(inventory).center.X, 1f);
        Assert.Equal(laidOut.center.Y, ScreenRect(inventory).center.Y, 1f);
        Assert.Equal(1f, fit.FitScale);
        Assert.Equal(laidSize, text.fontSize, 0.01f);

        // And with the security panel open over the room: its keys stay on screen.
        OpenView(world, 0);
        var key = nav.GetInteractableObject(0)!.transform.Find("ThirdKey")!.gameObject;
        foreach (var (width, height) in new[] { (800, 1200), (2560, 1080), (900, 900) })
        {
            world.Host.Display.SetResolution(width, height, false);
            world.Host.RunFrames(3);
            AssertInside(ScreenRect(key), width, height, "the panel's third key");
            Assert.True(ScreenRect(nav.GetCurrentRoomObject()!).xMin >= -Slack, $"the room under the panel is cut at {width}×{height}");
        }
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
    }
}
