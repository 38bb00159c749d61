using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

// Script codes, the inventory and the story flags of the room chapters. The codes themselves are
// rows of the chapter's table beside its puzzles; what they share is here.
public partial class ChapterNavigation
{
    /// <summary>The fence's lock: the only activation key the game knows.</summary>
    public const string FenceLockKey = "A2_3";

    public const string LockBreakSound = "event:/ch4/sfx/lock_break";
    public const string LockErrorSound = "event:/ch4/sfx/lock_error";

    /// <summary>What the player carries.</summary>
    public Inventory inventory = new();

    [NonSerializedData]
    public bool visited_Attic;

    [NonSerializedData]
    public bool visited_LockedRoom;

    [NonSerializedData]
    public bool visited_Studio;

    [NonSerializedData]
    public bool visited_Library;

    [NonSerializedData]
    public bool visited_SecretRoom;

    /// <summary>The library's shelves, found the first time the way into the library is taken.</summary>
    [NonSerializedData]
    public LibraryController? libraryController;

    public const string NoLibraryLine = "<color=red>The library doesn't exist!!!</color>";
    public const string LastStageLine = "<color=orange>Loading part 4...</color>";

#pragma warning disable IDE1006 // the flags keep the names the puzzles use
    public bool item_Pliers { get => inventory.Has(Inventory.Pliers); set => inventory.Set(Inventory.Pliers, value); }

    public bool item_Gomez { get => inventory.Has(Inventory.Gomez); set => inventory.Set(Inventory.Gomez, value); }

    public bool item_Blonde { get => inventory.Has(Inventory.Blonde); set => inventory.Set(Inventory.Blonde, value); }

    public bool item_Peludo { get => inventory.Has(Inventory.Peludo); set => inventory.Set(Inventory.Peludo, value); }

    public bool item_Keys { get => inventory.Has(Inventory.Keys); set => inventory.Set(Inventory.Keys, value); }
#pragma warning restore IDE1006

    /// <summary>Runs a script code ("C4S41T0") from the chapter's table; codes it does not know are ignored.</summary>
    public virtual void ExecuteCode(string code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return;
        }
        if (NavigationCodeTables.Find(code)?.TryRun(code, this) == true)
        {
            ProgressChanged?.Invoke();
        }
    }

    /// <summary>Takes the item a node with the action "INVENTORY" gives; other nodes give nothing.</summary>
    public virtual void PutItemInInventory(TextNode node)
    {
        if (Inventory.TryGetTake(NodeKey("I", node), out var item, out var sound))
        {
            inventory.Add(item);
            ChapterSound.OneShot(sound, "suena coger " + item);
            ProgressChanged?.Invoke();
        }
    }

    /// <summary>Whether the fence's lock gives way: only with the pliers.</summary>
    public bool ParseActivationCode(TextNode node)
    {
        if (!string.Equals(NodeKey("A", node), FenceLockKey, StringComparison.Ordinal))
        {
            return false;
        }
        if (item_Pliers)
        {
            ChapterSound.OneShot(LockBreakSound, "suena el candado roto");
            return true;
        }
        ChapterSound.OneShot(LockErrorSound, "suena el candado bloqueado");
        return false;
    }

    /// <summary>How many of the three figurines are held.</summary>
    public int CheckFigurines() => (item_Blonde ? 1 : 0) + (item_Gomez ? 1 : 0) + (item_Peludo ? 1 : 0);

    /// <summary>A figurine was taken: the library's texts follow how many are held.</summary>
    public void ActiveFigurine(int figurine)
    {
        Log.Info("ChapterNavigation.ActiveFigurine - " + figurine.ToString(CultureInfo.InvariantCulture));
        var n = CheckFigurines();
        if (n is >= 1 and <= 3)
        {
            ReplaceInteractableText(0, (int)TransitionData.Room.LIBRARY, "Text_LIBRARY41_3", 49 + n);
        }
        ReplaceInteractableText(0, (int)TransitionData.Room.LIBRARY, "Text_LIBRARY41_4", 55);
    }

    public void ThreeFigurinesRemaining() => ShowRemaining(0);

    public void TwoFigurinesRemaining() => ShowRemaining(1);

    public void OneFigurinesRemaining() => ShowRemaining(2);

    public void NoFigurinesRemaining() => ShowRemaining(3);

    /// <summary>The three doors of the hallway seen: their rooms lead on to the last hallway.</summary>
    public void CheckPart2Ending()
    {
        if (!visited_Attic || !visited_LockedRoom || !visited_Studio)
        {
            return;
        }
        ReplaceInteractableText(0, (int)TransitionData.Room.ATTIC, "Text_attic20_1", 26);
        ReplaceInteractableText(0, (int)TransitionData.Room.LOCKED_ROOM, "Text_locked_21_1", 27);
        ReplaceInteractableText(0, (int)TransitionData.Room.STUDIO, "Text_Studio22_1", 28);
    }

    /// <summary>
    /// The way into the library (codes of rooms 39 and 40): the figurines not held yet are offered
    /// in their rooms, the house's texts turn to their library versions, and from the second visit
    /// on the library shows how many figurines are still missing.
    /// </summary>
    public void LibrarySetUp()
    {
        // A figurine already carried is not offered again.
        if (!item_Blonde)
        {
            ReplaceInteractableText(0, 31, "Text_Studio31_1", 17);
        }
        if (!item_Gomez)
        {
            ReplaceInteractableText(0, 34, "Text_closet_34_1", 23);
        }
        if (!item_Peludo)
        {
            ReplaceInteractableText(0, 47, "Text_WINE47_1", 71);
        }
        foreach (var name in new[] { "Text_livingRoom38_1", "Text_livingRoom38_2", "Text_livingRoom38_3" })
        {
            ChangeInteractableTextStatus(0, 38, name, false);
        }
        foreach (var name in new[] { "Text_livingRoom38_1b", "Text_livingRoom38_2b", "Text_livingRoom38_3b", "Text_livingRoom38_4b" })
        {
            ChangeInteractableTextStatus(0, 38, name, true);
        }
        ChangeInteractableTextStatus(0, 44, "Text_Kitchen44_1", false);
        ChangeInteractableTextStatus(0, 44, "Text_Kitchen44_1b", true);
        EnterLibrary();
        if (visited_Library)
        {
            ShowRemaining(CheckFigurines());
        }
        visited_Library = true;
    }

    /// <summary>Finds the library's shelves once: the "Libraries" of room 41.</summary>
    public void GetLibraryController()
    {
        var library = GetConcreteRoom((int)TransitionData.Room.LIBRARY);
        if (!library.Exists())
        {
            Log.Info(NoLibraryLine);
            return;
        }
        if (!libraryController.Exists())
        {
            libraryController = library.transform.Find("Libraries")?.GetComponent<LibraryController>();
        }
    }

    /// <summary>
    /// The shelves as the player finds them on the way in: front side, lamp off, and every figurine
    /// held right now on the shelf (also on the ways in that skip the set-up, so a figurine taken
    /// since the last set-up is not missing).
    /// </summary>
    public void EnterLibrary()
    {
        GetLibraryController();
        if (libraryController.Exists())
        {
            libraryController.CheckInventoryFigurines(item_Gomez, item_Blonde, item_Peludo);
            libraryController.OnEnterLibrary();
        }
    }

    /// <summary>Turns the library's shelves (the figurine texts' links and the turn-only link).</summary>
    public void ChangeLibraries()
    {
        if (libraryController.Exists())
        {
            libraryController.ChangeLibraries();
        }
    }

    /// <summary>Switches the library's lamp.</summary>
    public void ChangeLights()
    {
        if (libraryController.Exists())
        {
            libraryController.ChangeLights();
        }
    }

    /// <summary>
    /// The lever has opened the passage (or the house is opened at the secret room): the library's
    /// texts tell of the open shelf, an open view closes, and the player goes through.
    /// </summary>
    public void LibraryLastStage()
    {
        Log.Info(LastStageLine);
        var library = (int)TransitionData.Room.LIBRARY;
        ChangeInteractableTextStatus(0, library, "Text_LIBRARY41_1", false);
        ChangeInteractableTextStatus(0, library, "Text_LIBRARY41_2", false);
        ChangeInteractableTextStatus(0, library, "Text_LIBRARY41_1b", true);
        ChangeInteractableTextStatus(0, library, "Text_LIBRARY41_1c", true);
        ChangeInteractableTextStatus(0, library, "Text_LIBRARY41_2b", true);
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentState == GameManager.State.Fullscreen)
        {
            var view = GameStateFullscreen.fullscreen;
            if (view.Exists())
            {
                view.CanExitFullscreen(false);
                view.ExitFullscreenMode();
            }
            var nav = GameStateNavigating.nav;
            if (nav.Exists())
            {
                nav.ChangeChapter(false);
            }
            gm.ChangeState(GameManager.State.Navigating);
        }
        if (libraryController.Exists())
        {
            libraryController.OnEnterLibrary();
        }
        GoROOM(TransitionData.Direction.ANOTHER);
    }

    /// <summary>Opens the house at a later room, loading the parts before it.</summary>
    public void GoNextPart(int room)
    {
        switch (room)
        {
            case (int)TransitionData.Room.SECRET_ROOM:
            case (int)TransitionData.Room.BEDROOM:
                CH4LoadNextPart("Chapter4/Part2", "Part2");
                CH4LoadNextPart("Chapter4/Part3", "Part3");
                LoadNextPart();
                LoadNextPart();
                if (room == (int)TransitionData.Room.SECRET_ROOM)
                {
                    ExecuteCode("C4S41T0");
                }
                break;
            case (int)TransitionData.Room.BACK_ENTRANCE:
                CH4LoadNextPart("Chapter4/Part2", "Part2");
                LoadNextPart();
                break;
        }
        ActivateRoom(room);
    }

    /// <summary>The cover of the way into the interlude; the caller then changes the chapter.</summary>
    public void ToInterlude()
    {
        if (!transitionCanvas.Exists())
        {
            transitionCanvas = GameObject.Find("UI_Preview3DGUI");
        }
        ChapterSound.OneShot("event:/global/ui/interlude_in", "suena entrada al interludio");
        ChapterSound.Parameter("progress", 6f);
        if (transitionTemplate.Exists())
        {
            var cover = Instantiate(transitionTemplate, transitionCanvas.Exists() ? transitionCanvas.transform : null);
            Destroy(cover, 2f);
        }
    }

    // ----- Steps the code rows share -----

    /// <summary>Points a text of room <paramref name="room"/> at node <paramref name="node"/>.</summary>
    public void Point(int room, string name, int node) => ReplaceInteractableText(0, room, name, node);

    public void Show(int room, string name, bool state) => ChangeInteractableTextStatus(0, room, name, state);

    public static void OneShot(string path, string? note = null) => ChapterSound.OneShot(path, note);

    public static void MusicParameter(string name, float value) => ChapterSound.Parameter(name, value);

    /// <summary>A voice line in the effect slot, or that slot stopped.</summary>
    public static void Voice(string code, bool on) => ChapterSound.ControllableVoice(code, on);

    public static void Effect(string path, bool on) => ChapterSound.Instance(path, on, false, false);

    private static readonly string[] RemainingTexts = ["Text_LIBRARY41_3a", "Text_LIBRARY41_3b", "Text_LIBRARY41_3c", "Text_LIBRARY41_3d"];

    private void ShowRemaining(int held)
    {
        for (var i = 0; i < RemainingTexts.Length; i++)
        {
            ChangeInteractableTextStatus(0, (int)TransitionData.Room.LIBRARY, RemainingTexts[i], i == held);
        }
    }

    private static string NodeKey(string prefix, TextNode node) =>
        prefix + node.sceneNumber.ToString(CultureInfo.InvariantCulture) + "_" + node.textID.ToString(CultureInfo.InvariantCulture);
}
