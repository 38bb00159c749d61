using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The toilet seen from above (view 1). It finds the lid of the room it was opened from; its close
/// control leaves the view, puts the room's toilet back and lowers the lid.
/// </summary>
public sealed class Chapter4Scene15ToiletFullscreen : Behaviour
{
    public const string LidPath = "ToiletInteract/WC_Lid";
    public const string PaperName = "Box001";

    private static readonly int[] ToiletRooms = [(int)TransitionData.Room.TOILET_2, (int)TransitionData.Room.TOILET_3];

    public Chapter4Scene15LaunchToilet? toiletScript;

    public GameObject? toiletObject;

    protected override void Start() => GetObjects();

    /// <summary>Takes the lid and its paper from the shown room, when that room has a toilet.</summary>
    public void GetObjects()
    {
        var chapter = ChapterNavigation.chapter;
        if (!chapter.Exists() || Array.IndexOf(ToiletRooms, chapter.GetCurrentRoomNumber()) < 0)
        {
            return;
        }
        var lid = chapter.GetInteractableFromRoom(0, chapter.GetCurrentRoomNumber(), LidPath);
        if (lid is null)
        {
            return;
        }
        toiletScript = lid.GetComponent<Chapter4Scene15LaunchToilet>();
        toiletObject = lid.transform.Find(PaperName)?.gameObject;
    }

    /// <summary>The close control: back to the room, the lid comes down.</summary>
    public void Close()
    {
        GetObjects();
        if (!toiletScript.Exists() || !toiletObject.Exists())
        {
            return;
        }
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.ExitFullscreenMode();
            view.CanExitFullscreen(false);
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Navigating);
        }
        toiletObject.SetActive(true);
        toiletScript.CloseToilet();
    }
}
