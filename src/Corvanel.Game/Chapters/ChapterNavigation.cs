using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The controller of a room chapter (chapters 4 and 5): one room at a time is shown under
/// "Panel"/"Scenes"; the rest wait, inactive, under their part holder in "Rooms". It registers
/// the rooms part by part, moves between them behind a transition overlay, scrolls the shown
/// room, and runs the chapter's script codes and inventory. The parts live in ChapterNavigation.*.cs.
/// </summary>
/// <remarks>The operations the text blocks call are virtual so that a test can stand in for a chapter.</remarks>
public partial class ChapterNavigation : Behaviour
{
    public const float LARGE_RATIO = 0.59f;
    public const string PanelName = "Panel";
    public const string ScenesName = "Scenes";
    public const string RoomsName = "Rooms";
    public const string InteractablesName = "InteractableImages";
    public const string PartPrefix = "Part";
    public const string NoChapterError = "<color=red>ERROR: Can't find the Chapter!!!</color>";
    public const string NoPanelError = "<color=red>ERROR: Can't found <Panel> object!!!</color>";
    public const string NoRoomsListError = "<color=red>ERROR: <Rooms> object is NULL!!!</color>";
    public const string RoomsNotLoadedError = "<color=red>ERROR: Can't load the rooms!!!</color>";
    public const string NoCoverError = "<color=red>ERROR: Can't load the <cover> room!!!</color>";

    /// <summary>Chapter 5's rooms sit at these list indices and up.</summary>
    public const int Chapter5FirstRoom = (int)TransitionData.Room.C5_COVER;

    /// <summary>The live room chapter, set when a controller is created.</summary>
    public static ChapterNavigation? chapter
    {
        get => World.Current.Singleton<ChapterNavigation>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Initialize completed and the first room is shown.</summary>
    [NonSerializedData]
    public bool initialized;

    /// <summary>One text-node table per part; entry n is loaded when part n starts.</summary>
    public TextAsset?[] chapterCSVs = [];

    /// <summary>"Panel"/"Scenes": the shown room's parent.</summary>
    public GameObject? mainPanel;

    public GameObject? roomsParent;

    public int maxPartsNumber;

    /// <summary>0-based index of the last loaded part.</summary>
    [NonSerializedData]
    public int currentPartNumber;

    [NonSerializedData]
    public int maxRoomsNumber;

    /// <summary>Index of the shown room; −1 before the first.</summary>
    [NonSerializedData]
    public int currentRoomNumber = -1;

    /// <summary>Every registered room; index = its <see cref="TransitionData.Room"/> value.</summary>
    [NonSerializedData]
    public List<GameObject?>? rooms;

    [NonSerializedData]
    public List<bool> roomsStatus = [];

    [NonSerializedData]
    public TransitionData.Room currentRoom;

    [NonSerializedData]
    public GameObject? currentRoomObject;

    public GameObject? leftButton;

    public GameObject? rightButton;

    public GameObject? upButton;

    public GameObject? downButton;

    public GameObject? anotherButton;

    public int maxInteractablesNumber;

    /// <summary>Rest position of the panel; its y is the top scroll limit.</summary>
    [NonSerializedData]
    public Vector3 initialPosition;

    public float travellingTime = 1f;

    /// <summary>Bottom scroll limit (panel local y).</summary>
    [NonSerializedData]
    public float maximumPosition;

    public GameObject? lanternButton;

    public Image? panelImage;

    [NonSerializedData]
    public bool lanternMode;

    public Color currentPanelColor = Color.white;

    public Color invertPanelColor = Color.black;

    /// <summary>The interlude transition and the canvas it is created on.</summary>
    public GameObject? transitionTemplate;

    public GameObject? transitionCanvas;

    public string nextSceneName = "";

    /// <summary>A move is in progress.</summary>
    [NonSerializedData]
    public bool changingRoom;

    /// <summary>The move overlay.</summary>
    public GameObject? roomTransitionObject;

    public Animator? roomTransitionAnimator;

    public Image? roomTransitionImage;

    /// <summary>Seconds from the start of a move to the room swap.</summary>
    public float activationTransitionTime = 0.45f;

    /// <summary>Seconds from the start of a move to hiding the overlay.</summary>
    public float hideTransitionTime = 0.9f;

    /// <summary>Chapter-5 time limit and voice-over timing.</summary>
    public float maxClockTime;

    [NonSerializedData]
    public float clockRemainingTime;

    public GameObject? failOverlayTemplate;

    public float audioTime;

    protected override void Awake()
    {
        chapter = this;
        initialized = false;
        currentPartNumber = 0;
        currentRoomNumber = -1;
        currentInteractableNumber = -1;
        Log.Info("ChapterNavigation.Awake - " + gameObject.name);
        LoadTable(0);
        mainPanel = null;
        roomsParent = null;
        rooms = null;
        interactablesParent = null;
        interactableImages = [];
        interactablesStatus = [];
        interactablesCollected = false;
        changingRoom = false;
        ChapterSound.LoadBanks(gameObject.name);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(chapter, this))
        {
            chapter = null;
        }
    }

    /// <summary>Finds the chapter's objects, registers its views and first part, and shows the first room.</summary>
    public void Initialize()
    {
        var gm = GameManager.Instance;
        var chapterName = gm.Exists() ? gm.currentChapter : gameObject.name;
        var root = string.Equals(gameObject.name, chapterName, StringComparison.Ordinal) ? gameObject : GameObject.Find(chapterName);
        if (!root.Exists())
        {
            Log.Error(NoChapterError);
            return;
        }
        if (!mainPanel.Exists())
        {
            var panel = root.transform.Find(PanelName);
            if (panel is not null)
            {
                lanternMode = false;
                panelImage = panel.gameObject.GetComponent<Image>();
                var scenes = panel.Find(ScenesName);
                if (scenes is not null)
                {
                    mainPanel = scenes.gameObject;
                }
                else
                {
                    Log.Error(NoPanelError);
                }
            }
            if (mainPanel.Exists())
            {
                initialPosition = mainPanel.transform.localPosition;
            }
        }
        fullScreenMode = false;
        if (!interactablesParent.Exists() && root.transform.Find(InteractablesName) is { } layer)
        {
            interactablesParent = layer.gameObject;
        }
        CollectInteractables();
        if (!roomsParent.Exists() && root.transform.Find(RoomsName) is { } holder)
        {
            roomsParent = holder.gameObject;
        }
        if (rooms is not null)
        {
            return;
        }
        rooms = [];
        roomsStatus = [];
        maxRoomsNumber = 0;
        var chapter5 = chapterName.Contains("CHAPTER5", StringComparison.OrdinalIgnoreCase);
        if (chapter5)
        {
            for (var i = 0; i < Chapter5FirstRoom; i++)
            {
                rooms.Add(null);
                roomsStatus.Add(false);
            }
            maxRoomsNumber = Chapter5FirstRoom;
        }
        if (!LoadRooms(currentPartNumber))
        {
            Log.Error(RoomsNotLoadedError);
            return;
        }
        var first = chapter5 ? Chapter5FirstRoom : (int)TransitionData.Room.COVER;
        currentRoom = (TransitionData.Room)first;
        currentRoomNumber = first;
        if (ActivateRoom(first))
        {
            initialized = true;
            Log.Info("ChapterNavigation.Initialize - " + chapterName + " initialised");
        }
        else
        {
            Log.Error(NoCoverError);
        }
    }

    /// <summary>Registers the rooms of holder "Part" + (<paramref name="partNumber"/> + 1), each inactive.</summary>
    public bool LoadRooms(int partNumber)
    {
        if (roomsParent.Exists())
        {
            if (rooms is null)
            {
                Log.Error(NoRoomsListError);
            }
            else if (PartHolder(partNumber) is { } holder)
            {
                var children = new List<Transform>(holder.transform.childCount);
                for (var i = 0; i < holder.transform.childCount; i++)
                {
                    children.Add(holder.transform.GetChild(i));
                }
                foreach (var child in children)
                {
                    rooms.Add(child.gameObject);
                    roomsStatus.Add(false);
                    child.gameObject.SetActive(false);
                    maxRoomsNumber++;
                }
                holder.SetActive(false);
            }
        }
        return rooms is not null && maxRoomsNumber == rooms.Count;
    }

    /// <summary>Shows room <paramref name="room"/> under the panel; false (nothing changes) when that entry is empty.</summary>
    public bool ActivateRoom(int room)
    {
        if (rooms is null || room < 0 || room >= rooms.Count || !rooms[room].Exists())
        {
            return false;
        }
        currentRoomNumber = room;
        if (currentRoomObject.Exists())
        {
            currentRoomObject.SetActive(false);
            if (PartHolder(currentPartNumber) is { } holder)
            {
                currentRoomObject.transform.SetParent(holder.transform, false);
            }
            currentRoomObject = null;
        }
        ResetPanelPosition();
        var shown = rooms[currentRoomNumber]!;
        currentRoomObject = shown;
        if (mainPanel.Exists())
        {
            shown.transform.SetParent(mainPanel.transform, false);
        }
        if (shown.transform is RectTransform rt)
        {
            rt.anchoredPosition = Vector2.Zero;
            var z = rt.localPosition;
            rt.localPosition = new Vector3(z.X, z.Y, 0f);
        }
        if (shown.GetComponent<RoomController>() is { } controller && controller.Exists())
        {
            controller.Initialize();
        }
        shown.SetActive(true);
        roomsStatus[currentRoomNumber] = true;
        currentRoom = (TransitionData.Room)currentRoomNumber;
        UpdateTextSizeRatio(shown);
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            nav.UnlockScroll();
        }
        UpdateNavigationButtons();
        ProgressChanged?.Invoke();
        return true;
    }

    /// <summary>Raised when the player's place changes: a room shown, an item taken, a script run (the resume record follows it).</summary>
    public event Action? ProgressChanged;

    public bool ActivateNewRoom() => ActivateRoom(currentRoomNumber + 1);

    public int GetCurrentRoomNumber() => currentRoomNumber;

    public TransitionData.Room GetCurrentRoom() => currentRoom;

    public GameObject? GetCurrentRoomObject() =>
        currentRoomObject.Exists() ? currentRoomObject : GetConcreteRoom(currentRoomNumber);

    public GameObject? GetConcreteRoom(int number) =>
        rooms is not null && number >= 0 && number < rooms.Count && rooms[number].Exists() ? rooms[number] : null;

    public GameObject? GetRoomObject(int part, int room) => GetConcreteRoom(room);

    /// <summary>Shows exactly the buttons whose direction the shown room offers.</summary>
    public void UpdateNavigationButtons()
    {
        if (!currentRoomObject.Exists())
        {
            return;
        }
        var controller = currentRoomObject.GetComponent<RoomController>();
        if (!controller.Exists())
        {
            foreach (var b in new[] { leftButton, rightButton, upButton, downButton, anotherButton })
            {
                if (b.Exists())
                {
                    b.SetActive(false);
                }
            }
            return;
        }
        if (controller.transitions is null)
        {
            return;
        }
        ShowButton(leftButton, controller, TransitionData.Direction.LEFT);
        ShowButton(rightButton, controller, TransitionData.Direction.RIGHT);
        ShowButton(upButton, controller, TransitionData.Direction.UP);
        ShowButton(downButton, controller, TransitionData.Direction.DOWN);
        ShowButton(anotherButton, controller, TransitionData.Direction.ANOTHER);
    }

    /// <summary>A named object of room <paramref name="room"/> (a slash path below the room), or none.</summary>
    public GameObject? GetInteractableFromRoom(int part, int room, string objectName) =>
        GetConcreteRoom(room)?.transform.Find(objectName)?.gameObject;

    /// <summary>Points a text of a room at another node and shows it from there.</summary>
    public void ReplaceInteractableText(int part, int room, string objectName, int newNodeID)
    {
        var go = GetInteractableFromRoom(part, room, objectName);
        if (Interactables.ReplaceText(go, newNodeID))
        {
            changedTexts[(room, objectName)] = newNodeID;
        }
    }

    /// <summary>Shows or hides a named object of a room.</summary>
    public void ChangeInteractableTextStatus(int part, int room, string objectName, bool state)
    {
        if (GetInteractableFromRoom(part, room, objectName) is { } go)
        {
            go.SetActive(state);
            changedObjects[(room, objectName)] = state;
        }
    }

    /// <summary>World camera of the canvas on this object; none without one.</summary>
    public Camera? GetChapterCamera()
    {
        var canvas = GetComponent<Canvas>();
        return canvas.Exists() && canvas.worldCamera is Camera camera && camera.Exists() ? camera : null;
    }

    private static void ShowButton(GameObject? button, RoomController controller, TransitionData.Direction direction)
    {
        if (button.Exists())
        {
            button.SetActive(controller.IsTransition(direction));
        }
    }

    private GameObject? PartHolder(int partNumber) =>
        roomsParent.Exists() ? roomsParent.transform.Find(PartPrefix + (partNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.gameObject : null;

    private void LoadTable(int part)
    {
        if (part < 0 || part >= chapterCSVs.Length || chapterCSVs[part] is not { } table)
        {
            return;
        }
        var text = TextManager.instance;
        if (text.Exists())
        {
            text.LoadMyCSV(table);
            text.Initialize();
        }
    }
}
