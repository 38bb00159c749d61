using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Chapters;

/// <summary>On each room's root: which room it is, its exits, and how far it scrolls.</summary>
public sealed class RoomController : Behaviour
{
    /// <summary>What a room that may scroll but gives no limit scrolls in chapter 4.</summary>
    public const float DefaultChapter4Scroll = 2000f;

    public int roomID;

    public string roomName = "";

    public TransitionData.Room room;

    /// <summary>The room is taller than the screen and may be scrolled.</summary>
    public bool canScroll;

    public float minScroll;

    /// <summary>Bottom scroll limit of the room (panel local y).</summary>
    public float maxScroll;

    public TransitionData[]? transitions = [];

    [NonSerializedData]
    public bool objectsArranged;

    [NonSerializedData]
    public int objectsProcessed;

    [NonSerializedData]
    public bool nextObj;

    [NonSerializedData]
    public float lastHeight;

    [NonSerializedData]
    public float lastPosY;

    protected override void Awake()
    {
        objectsArranged = false;
        objectsProcessed = 0;
        lastHeight = 0f;
        lastPosY = 0f;
    }

    protected override void Update()
    {
        if (objectsArranged)
        {
            return;
        }
        Initialize();
        objectsProcessed = 0;
        objectsArranged = true;
    }

    /// <summary>Sets the panel's bottom limit for this room.</summary>
    public void Initialize()
    {
        var limit = 0f;
        if (canScroll)
        {
            var gm = GameManager.Instance;
            if (gm.Exists() && gm.currentChapter.Contains("CHAPTER4", StringComparison.OrdinalIgnoreCase) && maxScroll == 0f)
            {
                maxScroll = DefaultChapter4Scroll;
            }
            Log.Info("Scene " + roomID.ToString(CultureInfo.InvariantCulture) + "(" + roomName + ") maxScroll=" + maxScroll.ToString(CultureInfo.InvariantCulture));
            limit = maxScroll;
        }
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.SetMaxPanelPosition(limit, true);
        }
    }

    public void SetMaxSize(float new_maxSize)
    {
        maxScroll = new_maxSize;
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.SetMaxPanelPosition(new_maxSize, true);
        }
    }

    public TransitionData[]? GetTransitions() => transitions;

    /// <summary>The first exit in <paramref name="direction"/>, or null.</summary>
    public TransitionData? GetTransition(TransitionData.Direction direction)
    {
        if (transitions is null)
        {
            return null;
        }
        foreach (var t in transitions)
        {
            if (t is not null && t.direction == direction)
            {
                return t;
            }
        }
        return null;
    }

    public bool IsTransition(TransitionData.Direction direction) => GetTransition(direction) is not null;
}
