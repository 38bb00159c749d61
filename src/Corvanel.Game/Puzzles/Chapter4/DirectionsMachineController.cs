using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The library's arrows machine (view 2): three symbol panels, each opened by its own three
/// arrows. Every third arrow is checked against the panels still shut, in order, and the entry is
/// cleared; the third panel solved closes the view and leaves the lever free to work.
/// </summary>
public sealed class DirectionsMachineController : Behaviour, IResumeState
{
    public const string ButtonSound = "event:/ch4/sfx/library_button";
    public const string OkSound = "event:/ch4/sfx/library_ok";
    public const string ErrorSound = "event:/ch4/sfx/library_error";
    public const int CombinationLength = 3;

    /// <summary>The letters an arrow enters.</summary>
    public const string Arrows = "UDLR";

    public Image? penguinObject;

    public Image? pacmanObject;

    public Image? booksObject;

    public Sprite? penguinOK_image;

    public Sprite? penguinKO_image;

    public Sprite? pacmanOK_image;

    public Sprite? pacmanKO_image;

    public Sprite? booksOK_image;

    public Sprite? booksKO_image;

    [NonSerializedData]
    public bool penguinOK;

    [NonSerializedData]
    public bool pacmanOK;

    [NonSerializedData]
    public bool booksOK;

    [NonSerializedData]
    public bool canBeOpened;

    [NonSerializedData]
    public string playerCombination = "";

    public string penguinCombination = "";

    public string pacmanCombination = "";

    public string booksCombination = "";

    [NonSerializedData]
    public int count;

    public GameObject? arrowUP;

    public GameObject? arrowDOWN;

    public GameObject? arrowLEFT;

    public GameObject? arrowRIGHT;

    /// <summary>Optional lamps above the arrows, one lit per arrow entered, so the player sees the entry.</summary>
    public List<GameObject?> entryLamps = [];

    public string ResumeKey => "ch4.arrows";

    protected override void Start()
    {
        count = 0;
        playerCombination = "";
        ShowEntry();
    }

    protected override void Update()
    {
        if (count > CombinationLength - 1)
        {
            CheckCombination();
        }
    }

    public void ArrowUPButton() => Arrow('U');

    public void ArrowDOWNButton() => Arrow('D');

    public void ArrowLEFTButton() => Arrow('L');

    public void ArrowRIGHTButton() => Arrow('R');

    /// <summary>Three arrows in: the first panel still shut that they open is solved; else the entry was wrong.</summary>
    public void CheckCombination()
    {
        var solvedBefore = Solved();
        if (!penguinOK && Matches(penguinCombination))
        {
            penguinOK = true;
            Solve(penguinObject, penguinOK_image);
        }
        else if (!pacmanOK && Matches(pacmanCombination))
        {
            pacmanOK = true;
            Solve(pacmanObject, pacmanOK_image);
        }
        else if (!booksOK && Matches(booksCombination))
        {
            booksOK = true;
            Solve(booksObject, booksOK_image);
        }
        else
        {
            Fail();
        }
        ResetCombination();
        if (Solved() != solvedBefore && GameStateNavigating.nav is { } nav && nav.Exists())
        {
            // A solved window is kept for a player who quits and comes back.
            nav.MarkPlaceChanged();
        }
        if (penguinOK && pacmanOK && booksOK)
        {
            Success();
        }
    }

    public void ResetCombination()
    {
        count = 0;
        playerCombination = "";
        ShowEntry();
    }

    public void Fail() => ChapterSound.OneShot(ErrorSound, "suena error en la maquina de flechas");

    public void CheckAll()
    {
        if (penguinOK && pacmanOK && booksOK)
        {
            Success();
        }
    }

    /// <summary>All three panels open: the view closes, its exit button with it.</summary>
    public void Success()
    {
        canBeOpened = true;
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.CanExitFullscreen(false);
            view.ExitFullscreenMode();
        }
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentState == GameManager.State.Fullscreen)
        {
            gm.ChangeState(GameManager.State.Navigating);
        }
    }

    public bool CanBeOpened() => canBeOpened;

    /// <summary>The panels solved so far ("P", "M", "B" for penguin, pac-man and books).</summary>
    public string? CaptureResumeState()
    {
        var solved = (penguinOK ? "P" : "") + (pacmanOK ? "M" : "") + (booksOK ? "B" : "");
        return solved.Length == 0 ? null : solved;
    }

    /// <summary>Solved panels come back lit; with all three the lever works again, without the view closing.</summary>
    public void RestoreResumeState(string state)
    {
        if (state.Contains('P', StringComparison.Ordinal))
        {
            penguinOK = true;
            ShowSprite(penguinObject, penguinOK_image);
        }
        if (state.Contains('M', StringComparison.Ordinal))
        {
            pacmanOK = true;
            ShowSprite(pacmanObject, pacmanOK_image);
        }
        if (state.Contains('B', StringComparison.Ordinal))
        {
            booksOK = true;
            ShowSprite(booksObject, booksOK_image);
        }
        canBeOpened = penguinOK && pacmanOK && booksOK;
    }

    private void Arrow(char letter)
    {
        ChapterSound.OneShot(ButtonSound, "suena boton de flecha");
        if (count > CombinationLength - 1)
        {
            return;
        }
        playerCombination += letter;
        count++;
        ShowEntry();
    }

    private int Solved() => (penguinOK ? 1 : 0) + (pacmanOK ? 1 : 0) + (booksOK ? 1 : 0);

    private bool Matches(string combination) => string.Equals(playerCombination, combination, StringComparison.Ordinal);

    private static void Solve(Image? panel, Sprite? solved)
    {
        ShowSprite(panel, solved);
        ChapterSound.OneShot(OkSound, "suena panel resuelto");
    }

    private static void ShowSprite(Image? panel, Sprite? sprite)
    {
        if (panel.Exists() && sprite is not null)
        {
            panel.sprite = sprite;
        }
    }

    private void ShowEntry()
    {
        for (var i = 0; i < entryLamps.Count; i++)
        {
            if (entryLamps[i].Exists())
            {
                entryLamps[i]!.SetActive(i < count);
            }
        }
    }
}
