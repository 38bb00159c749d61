using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The grounds of chapter 4 explored the way a player does, in each language: from the menu's
/// chapter choice, tapping the link words of the real table where the rooms show them, through
/// the fence with the pliers, a wrong and then the right code on the security panel, down into
/// the house's back entrance — with not one warning or error logged.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class Chapter4PlayThroughTests : MenuTestBase
{
    public static TheoryData<string, string[]> Languages => new()
    {
        { "es-ES", ["farola", "alicates", "verja", "lanzas", "candado", "jazmín", "piscina", "pantalla", "garaje", "cera", "nota", "sala", "monitores"] },
        { "en-GB", ["streetlamp", "pliers", "gate", "spears", "padlock", "jasmine", "pool", "screen", "garage", "wax", "note", "room", "monitors"] },
    };

    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    private GameObject Root => GameObject.Find("Chapter4")!;

    [Theory]
    [MemberData(nameof(Languages))]
    public void ExploresTheGroundsFromTheCoverDownIntoTheHouse(string systemLanguage, string[] words)
    {
        try
        {
            Explore(systemLanguage, words);
        }
        finally
        {
            // The place kept on the way would offer "Continue" to the tests that follow.
            ResumeRecord.Delete();
        }
    }

    private void Explore(string systemLanguage, string[] words)
    {
        SystemInfo.LanguageTag = systemLanguage;
        BootToMenu();
        var word = new Queue<string>(words);

        Menu.OnNewGameButton("Chapter4");
        WaitFor(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 10, "chapter 4 never started");
        Assert.Equal(GameManager.State.Navigating, Gm.currentState);
        Assert.Equal(0, Rooms.GetCurrentRoomNumber());

        // The cover: a tap goes in.
        Seconds(1f);
        TapAt(new Vector2(960, 540));
        Assert.Equal(1, Rooms.GetCurrentRoomNumber());

        // The street: the lamp, the pliers (now on screen), the gate.
        Read(word, 2);
        Assert.True(Rooms.item_Pliers);
        Assert.True(Obj("Inventory/Pliers").activeSelf);
        Move(word, TransitionData.Room.FENCE);

        // The fence: the spears, then the padlock the pliers cut; the move right into the garden.
        Read(word, 1);
        Move(word, TransitionData.Room.GARDEN);
        Assert.True(Obj("Rooms/Part1/Room2_Verja/Picture_fence_open").activeSelf);

        Read(word, 1);
        Move(word, TransitionData.Room.POOL);
        Read(word, 1);
        Move(word, TransitionData.Room.GARAGE);
        Read(word, 2);
        Move(word, TransitionData.Room.SECURITY_ROOM);
        Assert.NotNull(Rooms.roomsParent!.transform.Find("Part2"));
        Read(word, 1);
        Assert.Empty(word);

        // The panel: a wrong code first, then the dog's name.
        TapAt(Centre(Obj("Panel/Scenes/Room6_Seguridad/PanelControl")));
        Assert.Equal(GameManager.State.Fullscreen, Gm.currentState);
        Seconds(1.7f);
        TapKey("OrangeButton", 1);
        Assert.Equal(1, Count("suena el panel incorrecto"));
        Seconds(4.6f);
        TapKey("FirstKey", 1);
        TapKey("SecondKey", 3);
        TapKey("ThirdKey", 4);
        TapKey("OrangeButton", 1);
        Assert.Equal(GameManager.State.Navigating, Gm.currentState);
        Assert.True(Rooms.IsChangingRoom());

        // Down through the hatch: the back entrance, with its own table.
        WaitFor(() => !Rooms.IsChangingRoom(), 2, "the move down never ended");
        Assert.Equal(TransitionData.Room.BACK_ENTRANCE, Rooms.GetCurrentRoom());
        Frames(2);
        var entrance = Rooms.GetCurrentRoomObject()!.transform.Find("Text_BackEntrance7_1")!.GetComponent<RichText>()!;
        Assert.True(entrance.Layout.WordCount > 5);
        Assert.Equal((int)TransitionData.Room.BACK_ENTRANCE, ResumeRecord.Load()!.room);
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }

    private void Move(Queue<string> words, TransitionData.Room to)
    {
        Read(words, 1, settle: 0.1f);
        Assert.True(Rooms.IsChangingRoom(), "no move started");
        WaitFor(() => !Rooms.IsChangingRoom(), 2, "the move never ended");
        Assert.Equal(to, Rooms.GetCurrentRoom());
        Frames(2);
    }

    private void Read(Queue<string> words, int count, float settle = 0.6f)
    {
        for (var i = 0; i < count; i++)
        {
            var w = words.Dequeue();
            Assert.True(FindLink(w, out var point), $"'{w}' is not on screen in room {Rooms.GetCurrentRoomNumber()}");
            TapAt(point);
            Seconds(settle);
            Assert.True(Errors.FirstOrDefault() is null, $"after '{w}': {Errors.FirstOrDefault()}");
        }
    }

    private bool FindLink(string word, out Vector2 point)
    {
        point = default;
        Span<RectF> boxes = stackalloc RectF[1];
        foreach (var text in Host.World.FindObjectsOfType<RichText>())
        {
            var layout = text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                var info = layout.GetWordInfo(w);
                if (info.GetWord() != word || info.characterCount == 0 || !LinkColors.IsLinkColor(layout.GetCharacterColor(info.firstCharacterIndex)))
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                var p = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
                if (p.Y > 40f && p.Y < 1040f && text.FindIntersectingWord(p) == w)
                {
                    point = p;
                    return true;
                }
            }
        }
        return false;
    }

    private void TapKey(string key, int times)
    {
        for (var i = 0; i < times; i++)
        {
            TapAt(Centre(Obj("InteractableImages/SecurityPanel/" + key)));
        }
    }

    private void TapAt(Vector2 screen)
    {
        Host.Tap(screen.X, screen.Y);
        Frames(3);
    }

    private GameObject Obj(string path) => Root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    private static Vector2 Centre(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var c = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        return new Vector2(c.X, c.Y);
    }

    private void Frames(int n) => Host.RunFrames(n);

    private void Seconds(float s) => Host.RunSeconds(s);

    private void WaitFor(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), what + ": " + string.Join(" | ", Lines.TakeLast(8)));
}
