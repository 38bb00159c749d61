using Corvanel.Engine.Animation;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Chapters;

/// <summary>One exit of a room: the direction that takes it, the room it leads to and the picture the move overlay shows.</summary>
public sealed class TransitionData
{
    /// <summary>Every room of chapters 4 and 5; the value is the room's index in the controller's room list.</summary>
    public enum Room
    {
        COVER = 0,
        STREET = 1,
        FENCE = 2,
        GARDEN = 3,
        POOL = 4,
        GARAGE = 5,
        SECURITY_ROOM = 6,
        BACK_ENTRANCE = 7,
        KITCHEN = 8,
        DINING_ROOM = 9,
        TOILET = 10,
        LIVING_ROOM = 11,
        DINING_ROOM_2 = 12,
        KITCHEN_2 = 13,
        DINING_ROOM_3 = 14,
        TOILET_2 = 15,
        STAIRS = 16,
        WINE_CELLAR = 17,
        STAIRS_2 = 18,
        HALLWAY = 19,
        ATTIC = 20,
        LOCKED_ROOM = 21,
        STUDIO = 22,
        HALLWAY_2 = 23,
        BEDROOM = 24,
        DRESS_ROOM = 25,
        CLOSET = 26,
        BEDROOM_2 = 27,
        HALLWAY_3 = 28,
        ATTIC_2 = 29,
        LOCKED_ROOM_2 = 30,
        STUDIO_2 = 31,
        BEDROOM_3 = 32,
        DRESS_ROOM_2 = 33,
        CLOSET_2 = 34,
        HALLWAY_4 = 35,
        STAIRS_3 = 36,
        WINE_CELLAR_2 = 37,
        LIVING_ROOM_2 = 38,
        OFFICE_ROOM = 39,
        GAMES_ROOM = 40,
        LIBRARY = 41,
        DINING_ROOM_4 = 42,
        TOILET_3 = 43,
        KITCHEN_3 = 44,
        STAFF_ROOM = 45,
        WINE_CELLAR_3 = 46,
        WINE_CELLAR_4 = 47,
        INTERMEZZO = 48,
        SECRET_ROOM = 49,
        GYM = 50,
        NONE = 51,
        C5_COVER = 52,
        C5_SCENE1 = 53,
        C5_SCENE2 = 54,
        C5_SCENE3 = 55,
        C5_SCENE4 = 56,
        C5_SCENE5 = 57,
        C5_SCENE6 = 58,
        C5_SCENE7 = 59,
        C5_SCENE8 = 60,
        C5_SCENE9 = 61,
        C5_FAIL = 62,
        C5_FAIL2 = 63,
        C5_SCENE2BIS = 64,
        END = 65,
    }

    /// <summary>The way out of a room; <see cref="ANOTHER"/> is a fifth exit with its own button, <see cref="NONE"/> has no button.</summary>
    public enum Direction
    {
        UP = 0,
        DOWN = 1,
        LEFT = 2,
        RIGHT = 3,
        ANOTHER = 4,
        NONE = 5,
    }

    /// <summary>The designer's label of the exit.</summary>
    public string transitionID = "";

    public Direction direction;

    public Room currentRoom;

    public Room nextRoom;

    /// <summary>Picture the move overlay shows during this move (optional).</summary>
    public Image? transitionImage;

    public float transitionTime;

    public Animator? transitionAnimation;

    public string transitionAnimationName = "";

    public string text = "";
}
