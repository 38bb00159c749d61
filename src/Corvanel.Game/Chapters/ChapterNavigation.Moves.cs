using System.Collections;
using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

// Moving between rooms: a move shows the overlay with the direction taken, swaps the room after
// one delay and hides the overlay after a second one; text links name their move by a key built
// from the node. Later parts of the house come from templates when the story reaches them.
public partial class ChapterNavigation
{
    public const string TriggerSound = "event:/ch4/sfx/trigger";
    public const string StairsSound = "event:/ch4/sfx/stairs";
    public const string BarkSound = "event:/ch4/sfx/dog_bark";
    public const string VacuumSound = "event:/ch4/sfx/vacuum";
    public const string LoadingPartLine = "<color=orange>Loading next part of the chapter...</color>";
    public const string PartLimitError = "<color=red>ERROR: <currentPartNumber> excede the max number!!!";

    /// <summary>Parts beyond this index cannot be loaded.</summary>
    public const int PartLimit = 4;

    /// <summary>How long the loading pop-up covers the way into the third part, seconds.</summary>
    public const float IntermezzoWait = 2f;

    /// <summary>The passage into the third part is under way: no other move may start meanwhile.</summary>
    [NonSerializedData]
    public bool loadingPart;

    private enum After
    {
        Nothing,
        Stairs,
        Library,
        Bark,
        BarkFirst,
        StairsAndBark,
        VacuumOff,
        BarkVacuumOff,
        ChihuahuaFirst,
        LoadPart2,
        LoadPart3,
    }

    private static readonly Dictionary<string, (TransitionData.Direction Direction, After Then)> MoveKeys = BuildMoveKeys();

    /// <summary>Every move key a text link may carry ("R38_74": node 74 of room 38).</summary>
    public static IReadOnlyCollection<string> MoveKeyNames => MoveKeys.Keys;

    /// <summary>The direction a move key takes, when it is a key.</summary>
    public static bool TryGetMoveDirection(string key, out TransitionData.Direction direction)
    {
        var found = MoveKeys.TryGetValue(key, out var row);
        direction = row.Direction;
        return found && row.Then != After.LoadPart3;
    }

    public bool IsChangingRoom() => changingRoom;

    /// <summary>Starts a move through the shown room's exit in <paramref name="direction"/> (the buttons and puzzles call it).</summary>
    public void GoROOM(TransitionData.Direction direction)
    {
        if (loadingPart)
        {
            return;
        }
        var controller = currentRoomObject.Exists() ? currentRoomObject.GetComponent<RoomController>() : null;
        var transition = controller.Exists() && controller.transitions is not null ? controller.GetTransition(direction) : null;
        if (transition is null)
        {
            // A refused request must not hold scrolling and links for ever: the flag stays as it was.
            return;
        }
        changingRoom = true;
        if (roomTransitionObject.Exists())
        {
            roomTransitionObject.SetActive(true);
            if (roomTransitionImage.Exists() && transition.transitionImage.Exists())
            {
                roomTransitionImage.sprite = transition.transitionImage.sprite;
                roomTransitionImage.color = transition.transitionImage.color;
                roomTransitionImage.preserveAspect = transition.transitionImage.preserveAspect;
            }
            if (roomTransitionAnimator.Exists())
            {
                roomTransitionAnimator.SetTrigger(OverlayTrigger(direction));
            }
        }
        StartOnManager(SwapRoom(transition.nextRoom));
        StartOnManager(HideTransition(hideTransitionTime));
    }

    /// <summary>The overlay's animation for a direction: the fifth exit slides right, a link-only one left.</summary>
    public static string OverlayTrigger(TransitionData.Direction direction) => direction switch
    {
        TransitionData.Direction.UP => "UP",
        TransitionData.Direction.DOWN => "DOWN",
        TransitionData.Direction.LEFT => "LEFT",
        TransitionData.Direction.RIGHT => "RIGHT",
        TransitionData.Direction.ANOTHER => "RIGHT",
        _ => "LEFT",
    };

    /// <summary>A "GOROOM" link: the node's move key picks the direction; taps during a move are ignored.</summary>
    public virtual void GoToRoom(TextNode node)
    {
        if (changingRoom || loadingPart || !currentRoomObject.Exists() || !currentRoomObject.GetComponent<RoomController>().Exists())
        {
            return;
        }
        ChapterSound.OneShot(TriggerSound, "suena desplazamiento por la casa");
        var key = "R" + node.sceneNumber.ToString(CultureInfo.InvariantCulture) + "_" + node.textID.ToString(CultureInfo.InvariantCulture);
        if (!MoveKeys.TryGetValue(key, out var row))
        {
            return;
        }
        switch (row.Then)
        {
            case After.BarkFirst:
                ChapterSound.OneShot(BarkSound, "suena el perro");
                GoROOM(row.Direction);
                break;
            case After.BarkVacuumOff:
                ChapterSound.OneShot(BarkSound, "suena el perro");
                ChapterSound.Instance(VacuumSound, false, false, false);
                GoROOM(row.Direction);
                break;
            case After.ChihuahuaFirst:
                ChapterSound.Parameter("chihuahua", 1f);
                GoROOM(row.Direction);
                break;
            case After.LoadPart3:
                CH4LoadNextPart("Chapter4/Part3", "Part3");
                ToIntermezzo();
                break;
            default:
                GoROOM(row.Direction);
                AfterMove(row.Then);
                break;
        }
    }

    /// <summary>Waits <paramref name="time"/> seconds from the start of a move, then ends it.</summary>
    public IEnumerator HideTransition(float time)
    {
        yield return new WaitForSeconds(time);
        changingRoom = false;
        if (roomTransitionObject.Exists())
        {
            roomTransitionObject.SetActive(false);
        }
    }

    /// <summary>Creates a part holder from its stored template under "Rooms"; its rooms wait, inactive, until the part is registered.</summary>
    public void CH4LoadNextPart(string res, string name)
    {
        if (!roomsParent.Exists())
        {
            return;
        }
        var template = Resources.Load(res);
        if (template is null)
        {
            Log.Error("<color=red>ERROR: Can't find the part template " + res + "</color>");
            return;
        }
        // A part is inactive until registered, so none of its rooms runs before its turn.
        template.SetActive(false);
        var part = Instantiate(template, roomsParent.transform);
        part.SetActive(false);
        part.transform.localScale = System.Numerics.Vector3.One;
        part.name = name;
    }

    /// <summary>Advances to the next part: its text table and its rooms.</summary>
    public void LoadNextPart()
    {
        Log.Info(LoadingPartLine);
        currentPartNumber++;
        if (currentPartNumber < PartLimit)
        {
            LoadTable(currentPartNumber);
            LoadRooms(currentPartNumber);
        }
        else
        {
            currentPartNumber = 0;
            Log.Error(PartLimitError);
        }
    }

    /// <summary>The way into the third part: behind the loading pop-up, the part is registered and two seconds later the fifth exit is taken.</summary>
    public void ToIntermezzo()
    {
        ChapterSound.Instance(VacuumSound, false, false, false);
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.LoadPopup(gm.currentChapter);
        }
        LoadNextPart();
        loadingPart = true;
        StartOnManager(LoadPart3(IntermezzoWait));
    }

    public IEnumerator LoadPart3(float time)
    {
        yield return new WaitForSeconds(time);
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.SaveLoadEnds();
        }
        loadingPart = false;
        GoROOM(TransitionData.Direction.ANOTHER);
    }

    private IEnumerator SwapRoom(TransitionData.Room next)
    {
        yield return new WaitForSeconds(activationTransitionTime);
        ActivateRoom((int)next);
    }

    private void AfterMove(After then)
    {
        switch (then)
        {
            case After.Stairs:
                ChapterSound.OneShot(StairsSound, "suenan las escaleras");
                break;
            case After.Library:
                EnterLibrary();
                break;
            case After.Bark:
                ChapterSound.OneShot(BarkSound, "suena el perro");
                break;
            case After.StairsAndBark:
                ChapterSound.OneShot(StairsSound, "suenan las escaleras");
                ChapterSound.OneShot(BarkSound, "suena el perro");
                break;
            case After.VacuumOff:
                ChapterSound.Instance(VacuumSound, false, false, false);
                break;
            case After.LoadPart2:
                CH4LoadNextPart("Chapter4/Part2", "Part2");
                break;
        }
    }

    private static Dictionary<string, (TransitionData.Direction, After)> BuildMoveKeys()
    {
        var keys = new Dictionary<string, (TransitionData.Direction, After)>(StringComparer.Ordinal);
        void Add(TransitionData.Direction d, After then, params string[] names)
        {
            foreach (var n in names)
            {
                keys.Add(n, (d, then));
            }
        }
        Add(TransitionData.Direction.DOWN, After.Nothing, "R8_4", "R9_5", "R16_16", "R19_21", "R27_6", "R28_10", "R32_20", "R35_27", "R35_132", "R36_32", "R38_37", "R38_74", "R44_136");
        Add(TransitionData.Direction.UP, After.Nothing, "R11_8", "R12_9", "R28_11", "R31_18", "R35_28", "R35_133", "R38_39", "R38_76", "R39_41", "R41_46", "R41_127", "R42_59");
        Add(TransitionData.Direction.LEFT, After.Nothing, "R2_4", "R9_6", "R12_10", "R16_15", "R18_18", "R24_1", "R25_2", "R32_19", "R33_21", "R35_130", "R36_31", "R40_43", "R41_47", "R41_128", "R42_60", "R45_68");
        Add(TransitionData.Direction.RIGHT, After.Nothing, "R1_2", "R2_5", "R3_6", "R4_7", "R7_3", "R10_7", "R20_22", "R26_5", "R29_14", "R34_24", "R36_33", "R38_38", "R38_75", "R42_137", "R43_63", "R44_66");
        Add(TransitionData.Direction.ANOTHER, After.Nothing, "R19_20", "R21_23", "R28_9", "R30_15", "R35_26", "R37_36", "R41_129", "R46_69", "R48_114", "R50_126");
        Add(TransitionData.Direction.NONE, After.Nothing, "R35_131", "R50_135");
        Add(TransitionData.Direction.DOWN, After.Stairs, "R15_13");
        Add(TransitionData.Direction.RIGHT, After.Stairs, "R35_29", "R35_134");
        Add(TransitionData.Direction.UP, After.Stairs, "R37_35", "R47_72");
        Add(TransitionData.Direction.LEFT, After.Stairs, "R38_73");
        Add(TransitionData.Direction.RIGHT, After.Library, "R39_40");
        Add(TransitionData.Direction.DOWN, After.Library, "R40_44");
        Add(TransitionData.Direction.ANOTHER, After.Library, "R44_64", "R49_117");
        Add(TransitionData.Direction.DOWN, After.Bark, "R13_11");
        Add(TransitionData.Direction.LEFT, After.Bark, "R14_12");
        Add(TransitionData.Direction.LEFT, After.BarkFirst, "R19_19");
        Add(TransitionData.Direction.ANOTHER, After.BarkFirst, "R20_26");
        Add(TransitionData.Direction.UP, After.BarkFirst, "R21_27");
        Add(TransitionData.Direction.UP, After.StairsAndBark, "R17_17");
        Add(TransitionData.Direction.UP, After.VacuumOff, "R22_24");
        Add(TransitionData.Direction.ANOTHER, After.BarkVacuumOff, "R22_28");
        Add(TransitionData.Direction.LEFT, After.ChihuahuaFirst, "R28_8", "R35_25");
        Add(TransitionData.Direction.RIGHT, After.LoadPart2, "R5_8");
        Add(TransitionData.Direction.ANOTHER, After.LoadPart3, "R23_25");
        return keys;
    }
}
