using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// The real "Chapter5" scene, headless, with its sounds recorded: helpers to reach a room the way
/// the chase does and to read what the rooms show.
/// </summary>
internal sealed class ChaseWorld : IDisposable
{
    public ChaseWorld(GameLocalization.Language language = GameLocalization.Language.ESP, int width = 1920, int height = 1080)
    {
        Rooms = new RoomsWorld("Chapter5", fixtures: false, language: language, width: width, height: height);
        Rooms.Open();
    }

    public RoomsWorld Rooms { get; }

    public ChapterNavigation Chapter => Rooms.Chapter;

    public List<string> Sounds => Rooms.Sound.Calls;

    public TransitionData.Room Room => Chapter.GetCurrentRoom();

    /// <summary>Warnings and errors logged so far.</summary>
    public IEnumerable<string> Problems => Rooms.Problems;

    public Chapter5WireController Wires => Chapter.GetConcreteRoom(54)!.GetComponent<Chapter5WireController>()!;

    public GhostMachineWiresController Detector => Chapter.GetInteractableObject(0)!.GetComponent<GhostMachineWiresController>()!;

    public Chapter5Scene4RandomWords Lasers => Chapter.GetConcreteRoom(56)!.GetComponent<Chapter5Scene4RandomWords>()!;

    public void Show(TransitionData.Room room) => Rooms.Show(room);

    public void Run(float seconds) => Rooms.RunSeconds(seconds);

    public void Code(string code)
    {
        Chapter.ExecuteCode(code);
        Rooms.Host.Step();
    }

    public GameObject? Find(int room, string path) => Chapter.GetInteractableFromRoom(0, room, path);

    public bool Shown(int room, string path) => Find(room, path) is { activeSelf: true };

    public int Node(int room, string path) => Find(room, path)!.GetComponent<TestingTelescopicText>()!.textID;

    /// <summary>Sets every wire of room 54 to the detector's answer.</summary>
    public void SetWiresRight()
    {
        for (var i = 0; i < Wires.correctIntCombination.Length; i++)
        {
            while (Wires.playerIndexes[i] != Wires.correctIntCombination[i])
            {
                Wires.PressTextButton(i);
            }
        }
    }

    /// <summary>In the laser corridor: node 71, then the flashes.</summary>
    public void StartLasers()
    {
        Show(TransitionData.Room.C5_SCENE4);
        Code("C5S4T71");
        Run(1.1f);
    }

    public void Dispose() => Rooms.Dispose();
}
