using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>What the player held and had seen when a move was taken.</summary>
internal sealed record WalkFlags(bool Pliers, bool Keys, bool Attic, bool LockedRoom, bool Studio, bool Library, bool SecretRoom, bool Monitors)
{
    public static WalkFlags Of(ChapterNavigation c) =>
        new(c.item_Pliers, c.item_Keys, c.visited_Attic, c.visited_LockedRoom, c.visited_Studio, c.visited_Library, c.visited_SecretRoom,
            c.GetInteractableFromRoom(0, (int)TransitionData.Room.GYM, "Text_gym_49_1b") is { activeSelf: true });
}

/// <summary>One move of the walk: from a room, by a link's move key (or a puzzle), to a room.</summary>
internal sealed record WalkMove(int From, int To, string By, WalkFlags Flags);

/// <summary>
/// A curious player let loose on the real chapter-4 scene: in every room it reads everything it
/// can tap (unfolding words, taking items, trying doors), solves the rooms' gate puzzles, then
/// takes each exit link it has not taken yet — scrolling the room with the wheel until the link is
/// on screen, and tapping it where it shows. When a room has nothing new, it walks back through
/// the moves it knows to the nearest room that has, or that it has not seen since the story moved
/// on (an item taken, a door seen), so the second texts that appear later are walked as well.
/// A room that is still only a stub (no text yet) is noted and left the way it was entered.
/// </summary>
internal sealed class UpperFloorWalker
{
    private readonly RoomsWorld world;
    private readonly HashSet<(int Room, string Block, int Node, int Word)> tapped = [];
    private readonly Dictionary<int, HashSet<string>> keysSeen = [];
    private readonly HashSet<(int Room, string Key)> taken = [];
    private readonly Dictionary<(int Room, string Key), int> edges = [];
    private readonly Dictionary<int, int> exploredAt = [];
    private int story;
    private bool monitorsSeen;
    private WalkFlags last;

    public UpperFloorWalker(RoomsWorld world)
    {
        this.world = world;
        last = WalkFlags.Of(world.Chapter);
    }

    public List<WalkMove> Moves { get; } = [];

    /// <summary>Exits to take first wherever they show (those an earlier walk saw but could not come back to).</summary>
    public HashSet<(int Room, string Key)> Priority { get; init; } = [];

    /// <summary>Rooms to enter last of all (a room whose way on shows only when it is the last of its kind seen).</summary>
    public HashSet<int> Deferred { get; init; } = [];

    /// <summary>Every exit link seen, by room and move key, and those taken.</summary>
    public IEnumerable<(int Room, string Key)> Seen => keysSeen.SelectMany(p => p.Value.Select(k => (p.Key, k)));

    public IReadOnlySet<(int Room, string Key)> Taken => taken;

    public HashSet<int> Visited { get; } = [];

    /// <summary>Rooms reached that hold no text yet (another part of the house still to be written).</summary>
    public HashSet<int> Stubs { get; } = [];

    /// <summary>Links that could not be brought on screen or did not move the player.</summary>
    public List<string> Faults { get; } = [];

    private ChapterNavigation C => world.Chapter;

    private int Room => C.GetCurrentRoomNumber();

    /// <summary>The moves known to work now, as (from, to) pairs.</summary>
    public IEnumerable<(int From, int To)> Edges => Moves.Select(m => (m.From, m.To)).Distinct();

    public void Walk(int maxSteps = 2000)
    {
        for (var step = 0; step < maxSteps; step++)
        {
            var room = Room;
            Visited.Add(room);
            if (IsStub(room))
            {
                Stubs.Add(room);
                var back = Moves.Count > 0 ? Moves[^1].From : 0;
                Assert.True(C.ActivateRoom(back));
                world.Host.RunFrames(3);
                continue;
            }
            LookAtMonitors(room);
            ReadEverything(room);
            if (Solve(room))
            {
                continue;
            }
            var links = MoveLinks(room);
            keysSeen[room] = links.Select(l => l.Key).ToHashSet();
            exploredAt[room] = story;
            // Ways back to rooms already seen go before ways on, so a one-way passage comes last.
            var fresh = links.Where(l => !taken.Contains((room, l.Key)))
                .OrderBy(l => Priority.Contains((room, l.Key)) ? 0 : Target(room, l.Key) is not { } to ? 2 : Deferred.Contains(to) ? 3 : Visited.Contains(to) ? 1 : 2)
                .FirstOrDefault();
            // An exit an earlier walk could not come back to goes first, before any passage that
            // might not lead back to it.
            // So does a look at every room the walk can get back to once the story has moved on
            // (its second texts may open a way that a passage onwards would leave behind).
            var towardsPriority = fresh.Text is not null && Priority.Contains((room, fresh.Key))
                ? null
                : NextStepTowards(room, PriorityWork) ?? NextStepTowards(room, r => exploredAt.GetValueOrDefault(r, -1) < story);
            if (fresh.Text is not null && towardsPriority is null)
            {
                Take(room, fresh);
                continue;
            }
            var next = towardsPriority ?? NextStepTowards(room, r => exploredAt.GetValueOrDefault(r, -1) < story || keysSeen.GetValueOrDefault(r, []).Any(k => !taken.Contains((r, k))));
            if (next is null)
            {
                return;
            }
            var link = links.First(l => l.Key == next);
            Take(room, link);
        }
        Faults.Add("the walk did not finish in " + maxSteps.ToString(CultureInfo.InvariantCulture) + " steps");
    }

    /// <summary>A room still to be written: no text yet, or no exit yet (the cover goes on by its tap).</summary>
    public static bool IsStub(GameObject room) =>
        room.GetComponent<Chapter4CoverEvents>() is null
        && (room.GetComponentInChildren<TestingTelescopicText>(true) is null || room.GetComponent<RoomController>()?.transitions is not { Length: > 0 });

    private bool IsStub(int room) => C.GetConcreteRoom(room) is { } go && IsStub(go);

    // ----- Reading -----

    private readonly record struct Link(TestingTelescopicText Text, int Word, string Key, bool IsMove);

    private List<Link> Links(int room)
    {
        var found = new List<Link>();
        var root = C.GetConcreteRoom(room);
        if (root is null)
        {
            return found;
        }
        foreach (var child in root.transform.Children)
        {
            var block = child.GetComponent<TestingTelescopicText>();
            if (block is null || !child.gameObject.activeInHierarchy || block.text is null || block.currentNode is not { } node)
            {
                continue;
            }
            var layout = block.text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                var info = layout.GetWordInfo(w);
                if (info.characterCount == 0 || !LinkColors.IsLinkColor(layout.GetCharacterColor(info.firstCharacterIndex)))
                {
                    continue;
                }
                var move = node.action?.Contains("GOROOM", StringComparison.OrdinalIgnoreCase) == true;
                var key = "R" + node.sceneNumber.ToString(CultureInfo.InvariantCulture) + "_" + node.textID.ToString(CultureInfo.InvariantCulture);
                found.Add(new Link(block, w, key, move));
            }
        }
        return found;
    }

    private List<Link> MoveLinks(int room) => Links(room).Where(l => l.IsMove).ToList();

    /// <summary>The rooms the exit links shown in <paramref name="room"/> lead to now (the room is shown to lay its texts out).</summary>
    public List<int> OfferedExits(int room)
    {
        Assert.True(C.ActivateRoom(room));
        world.Host.RunFrames(2);
        return MoveLinks(room).Select(l => Target(room, l.Key)).OfType<int>().ToList();
    }

    /// <summary>Taps every link that is not a move, once per node and word, until nothing new shows.</summary>
    private void ReadEverything(int room)
    {
        for (var round = 0; round < 20; round++)
        {
            var next = Links(room).FirstOrDefault(l => !l.IsMove && !tapped.Contains((room, l.Text.gameObject.name, l.Text.currentNode!.textID, l.Word)));
            if (next.Text is null)
            {
                return;
            }
            tapped.Add((room, next.Text.gameObject.name, next.Text.currentNode!.textID, next.Word));
            if (!TapLink(next))
            {
                return;
            }
            world.RunSeconds(0.3f);
            NoteStory();
            if (Room != room)
            {
                return;
            }
        }
    }

    private void NoteStory()
    {
        var now = WalkFlags.Of(C);
        if (now != last)
        {
            last = now;
            story++;
        }
    }

    // ----- Gate puzzles -----

    /// <summary>The puzzles that open a way on: the panel of the security room, the library's lever.</summary>
    private bool Solve(int room)
    {
        if (room == (int)TransitionData.Room.COVER && C.GetConcreteRoom(room)?.GetComponent<Chapter4CoverEvents>() is { } cover)
        {
            var before = WalkFlags.Of(C);
            cover.LaunchStreet();
            return AfterMove(room, "cover", before);
        }
        if (room == (int)TransitionData.Room.SECURITY_ROOM && C.GetInteractableObject(0)?.GetComponent<Chapter4Scene6SecuritexController>() is { codeOK: false } panel)
        {
            C.GetInteractableFromRoom(0, room, "PanelControl")!.GetComponent<Chapter4Scene6SecurityRoomLauncher>()!.LaunchSecurityPanel();
            world.RunSeconds(1.7f);
            var letters = panel.codeCharacters;
            void Dial(Action press, char want, int index)
            {
                while (letters[index] != want)
                {
                    press();
                    index = (index + 1) % letters.Length;
                }
            }
            Dial(panel.FirstButton, panel.correctCode[0], panel.firstIndex);
            Dial(panel.SecondButton, panel.correctCode[1], panel.secondIndex);
            Dial(panel.ThirdButton, panel.correctCode[2], panel.thirdIndex);
            var flags = WalkFlags.Of(C);
            panel.OrangeButton();
            return AfterMove(room, "panel", flags);
        }
        if (room == (int)TransitionData.Room.SECRET_ROOM && !monitorsSeen && C.GetConcreteRoom(room)?.GetComponentInChildren<Chapter4Scene49Launcher>(true) is { } secret)
        {
            // A look at the monitor wall, whose dead gym screen sends the player to the gym's cable.
            monitorsSeen = true;
            secret.LaunchMonitors();
            world.RunSeconds(0.5f);
            world.Fullscreen.ExitFullscreenMode();
            world.Manager.ChangeState(GameManager.State.Navigating);
            world.Host.RunFrames(3);
            NoteStory();
            story++;
            return false;
        }
        if (room == (int)TransitionData.Room.LIBRARY && !C.visited_SecretRoom && !IsStub(room)
            && !MoveLinks(room).Any(l => Target(room, l.Key) == (int)TransitionData.Room.SECRET_ROOM))
        {
            // What the lever does once the arrows machine is solved (the puzzles' own tests play it).
            C.visited_SecretRoom = true;
            NoteStory();
            var flags = WalkFlags.Of(C);
            C.ExecuteCode("C4S41T0");
            return AfterMove(room, "lever", flags);
        }
        return false;
    }

    /// <summary>The secret room's monitor wall, looked at once: it tells the gym that its camera is dead.</summary>
    private void LookAtMonitors(int room)
    {
        if (room != (int)TransitionData.Room.SECRET_ROOM || WalkFlags.Of(C).Monitors
            || C.GetInteractableFromRoom(0, room, "Cuadro/SafeBoxButton")?.GetComponent<Chapter4Scene49Launcher>() is not { } launcher)
        {
            return;
        }
        launcher.LaunchMonitors();
        world.Host.RunFrames(3);
        GameStateFullscreen.fullscreen!.TransitToPlay();
        world.Host.RunFrames(3);
        NoteStory();
    }

    private int? Target(int room, string key) =>
        ChapterNavigation.TryGetMoveDirection(key, out var d) && C.GetConcreteRoom(room)?.GetComponent<RoomController>()?.GetTransition(d) is { } t ? (int)t.nextRoom : null;

    // ----- Moving -----

    private void Take(int room, Link link)
    {
        taken.Add((room, link.Key));
        var flags = WalkFlags.Of(C);
        if (!TapLink(link))
        {
            return;
        }
        if (!AfterMove(room, link.Key, flags))
        {
            Faults.Add($"room {room}: the link '{Word(link)}' ({link.Key}) did not move the player");
        }
    }

    private bool AfterMove(int room, string by, WalkFlags flags)
    {
        // A move ends within a second; the way into part 3 waits two more behind the loading pop-up.
        world.Host.RunUntil(() => Room != room && !C.IsChangingRoom() && !C.loadingPart, 4 * 60);
        world.Host.RunFrames(3);
        if (Room == room)
        {
            return false;
        }
        Moves.Add(new WalkMove(room, Room, by, flags));
        edges[(room, by)] = Room;
        NoteStory();
        return true;
    }

    /// <summary>A room with an exit to take first: showing now, or perhaps once the room is looked at again.</summary>
    private bool PriorityWork(int room) =>
        Priority.Any(p => p.Room == room && !taken.Contains(p) && (keysSeen.GetValueOrDefault(room, []).Contains(p.Key) || exploredAt.GetValueOrDefault(room, -1) < story));

    /// <summary>The first move of a shortest known way to a room where <paramref name="work"/> holds (a link not yet taken, or a room not seen since the story moved on).</summary>
    private string? NextStepTowards(int from, Func<int, bool> work)
    {
        var firstStep = new Dictionary<int, string?> { [from] = null };
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            if (r != from && work(r))
            {
                return firstStep[r];
            }
            foreach (var key in keysSeen.GetValueOrDefault(r, []))
            {
                if (edges.TryGetValue((r, key), out var to) && !Stubs.Contains(to) && !firstStep.ContainsKey(to))
                {
                    firstStep[to] = firstStep[r] ?? key;
                    queue.Enqueue(to);
                }
            }
        }
        return null;
    }

    private static string Word(Link link) => new(link.Text.text!.Layout.GetWordInfo(link.Word).Characters);

    /// <summary>Brings the link's word on screen with the wheel, then taps it there.</summary>
    private bool TapLink(Link link)
    {
        var room = Room;
        for (var tries = 0; tries < 80; tries++)
        {
            if (WordPoint(link.Text.text!, link.Word) is { } point)
            {
                world.Tap(point);
                world.Host.RunFrames(2);
                return true;
            }
            var before = world.PanelY;
            // Towards the room's end first, then back up for a word above the screen.
            world.Nav.OnMouseWheel(tries < 40 ? -120f : 120f);
            world.Host.RunFrames(6);
            if (tries < 40 && MathF.Abs(world.PanelY - before) < 0.5f && WordPoint(link.Text.text!, link.Word) is null)
            {
                tries = 39;
            }
        }
        Faults.Add($"room {room}: the link '{Word(link)}' ({link.Key}) cannot be scrolled on screen");
        return false;
    }

    private static Vector2? WordPoint(RichText text, int word)
    {
        Span<RectF> boxes = stackalloc RectF[1];
        text.Layout.GetWordBoxes(word, boxes);
        var p = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
        return p.Y > 10f && p.Y < 1070f && p.X > 0f && p.X < 1920f && text.FindIntersectingWord(p) == word ? p : null;
    }
}
