using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>The real chapter-5 scene, opened headless and put straight into one of the run's rooms.</summary>
internal static class ChaseRooms
{
    public static RoomsWorld Open(TransitionData.Room room, GameLocalization.Language language = GameLocalization.Language.ENG)
    {
        var world = new RoomsWorld("Chapter5", fixtures: false, language: language);
        world.Open();
        world.Show(room);
        world.Sound.Calls.Clear();
        return world;
    }

    public static T Puzzle<T>(this RoomsWorld world, TransitionData.Room room) where T : Component =>
        world.Chapter.GetConcreteRoom((int)room)!.GetComponent<T>()!;

    public static GameObject Child(this RoomsWorld world, TransitionData.Room room, string path) =>
        world.Chapter.GetConcreteRoom((int)room)!.transform.Find(path)!.gameObject;

    /// <summary>Runs until the room shows, at most <paramref name="seconds"/>.</summary>
    public static bool RunUntilRoom(this RoomsWorld world, TransitionData.Room room, float seconds = 5f) =>
        world.Host.RunUntil(() => world.Chapter.GetCurrentRoom() == room, (int)(seconds * 60));

    /// <summary>The failure overlays a failed puzzle has put up and that are still there.</summary>
    public static int Overlays(this RoomsWorld world) =>
        world.Chapter.GetComponentsInChildren<Chapter5SceneFailLauncher>(includeInactive: true).Count(o => o.Exists());

    /// <summary>Warnings and errors logged so far.</summary>
    public static IEnumerable<string> Faults(this RoomsWorld world) => world.Problems;

    public static int Count(this RoomsWorld world, string call) => world.Sound.Calls.Count(c => c == call);
}
