using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The library's two turning shelves, the lamp that throws their shadows on the wall, and the
/// three figurines the player brings back from the house (with their shadows and their glow).
/// The shelves turn one at a time: a turn ends when the shelf's animation says so.
/// </summary>
public sealed class LibraryController : Behaviour
{
    public const string LeftName = "estanteriaL";
    public const string RightName = "estanteriaR";
    public const string LeftShadowName = "sombraL";
    public const string RightShadowName = "sombraR";
    public const string SwapSound = "event:/ch4/sfx/swap";
    public const string LightSound = "event:/ch4/sfx/gun_shoot";
    public const string InTrigger = "IN";
    public const string OutTrigger = "OUT";

    public GameObject? libraryLeft;

    public GameObject? libraryRight;

    public Animator? libraryLeftAnimator;

    public Animator? libraryRightAnimator;

    public GameObject? libraryLeftShadow;

    public GameObject? libraryRightShadow;

    public GameObject? figurineGomez;

    public GameObject? figurineBlonde;

    public GameObject? figurinePeludo;

    public GameObject? shadowGomez;

    public GameObject? shadowBlonde;

    public GameObject? shadowPeludo;

    public GameObject? hazGomez;

    public GameObject? hazBlonde;

    public GameObject? hazPeludo;

    /// <summary>The front side of the shelves faces the player.</summary>
    [NonSerializedData]
    public bool libraries = true;

    [NonSerializedData]
    public bool lights;

    // The held figurines arrive from the way in, which runs before the library's first frame:
    // they start false here and are never cleared at start-up, or the first light shot would hide them.
    [NonSerializedData]
    public bool hasGomez;

    [NonSerializedData]
    public bool hasBlonde;

    [NonSerializedData]
    public bool hasPeludo;

    [NonSerializedData]
    public bool isMoving;

    protected override void Awake() => FindParts();

    /// <summary>Every way into the library: front side, lamp off, the held figurines on the shelf.</summary>
    public void OnEnterLibrary()
    {
        FindParts();
        libraries = true;
        lights = false;
        if (libraryLeft.Exists())
        {
            libraryLeft.SetActive(true);
        }
        if (libraryLeftAnimator.Exists())
        {
            libraryLeftAnimator.enabled = true;
        }
        SetShown(libraryLeftShadow, false);
        if (libraryRight.Exists())
        {
            libraryRight.SetActive(libraries);
        }
        if (libraryRightAnimator.Exists())
        {
            libraryRightAnimator.enabled = true;
        }
        SetShown(libraryRightShadow, false);
        UpdateLibrary();
    }

    /// <summary>Each figurine, its shadow and its glow show exactly while the player holds it.</summary>
    public void UpdateLibrary()
    {
        SetShown(figurineGomez, hasGomez);
        SetShown(shadowGomez, hasGomez);
        SetShown(hazGomez, hasGomez);
        SetShown(figurineBlonde, hasBlonde);
        SetShown(shadowBlonde, hasBlonde);
        SetShown(hazBlonde, hasBlonde);
        SetShown(figurinePeludo, hasPeludo);
        SetShown(shadowPeludo, hasPeludo);
        SetShown(hazPeludo, hasPeludo);
        isMoving = false;
    }

    /// <summary>Which figurines are held; they show at the next <see cref="UpdateLibrary"/>.</summary>
    public void CheckInventoryFigurines(bool gomez, bool blonde, bool peludo)
    {
        hasGomez = gomez;
        hasBlonde = blonde;
        hasPeludo = peludo;
    }

    /// <summary>Turns both shelves to their other side; a request during a turn is ignored.</summary>
    public void ChangeLibraries()
    {
        if (isMoving)
        {
            return;
        }
        isMoving = true;
        libraries = !libraries;
        ChapterSound.OneShot(SwapSound, "suena el giro de las estanterias");
        Fire(libraryLeftAnimator, libraries ? InTrigger : OutTrigger);
        Fire(libraryRightAnimator, libraries ? OutTrigger : InTrigger);
    }

    /// <summary>The lamp switched on or off: the shelves' shadows follow it.</summary>
    public void ChangeLights()
    {
        ChapterSound.OneShot(LightSound, "suena la lampara");
        lights = !lights;
        SetShown(libraryLeftShadow, lights);
        SetShown(libraryRightShadow, lights);
        UpdateLibrary();
    }

    /// <summary>A shelf's turn has finished.</summary>
    public void EndLibraryMove() => isMoving = false;

    public void ActivateEnfrente() => libraries = true;

    public void DisableLeftLibrary()
    {
    }

    public void DisableRightLibrary()
    {
    }

    private void FindParts()
    {
        if (!libraryLeft.Exists())
        {
            libraryLeft = transform.Find(LeftName)?.gameObject;
        }
        if (!libraryRight.Exists())
        {
            libraryRight = transform.Find(RightName)?.gameObject;
        }
        if (libraryLeft.Exists())
        {
            if (!libraryLeftAnimator.Exists())
            {
                libraryLeftAnimator = libraryLeft.GetComponent<Animator>();
            }
            if (!libraryLeftShadow.Exists())
            {
                libraryLeftShadow = libraryLeft.transform.Find(LeftShadowName)?.gameObject;
            }
        }
        if (libraryRight.Exists())
        {
            if (!libraryRightAnimator.Exists())
            {
                libraryRightAnimator = libraryRight.GetComponent<Animator>();
            }
            if (!libraryRightShadow.Exists())
            {
                libraryRightShadow = libraryRight.transform.Find(RightShadowName)?.gameObject;
            }
        }
    }

    private static void Fire(Animator? animator, string trigger)
    {
        if (animator.Exists())
        {
            animator.SetTrigger(trigger);
        }
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part.Exists())
        {
            part.SetActive(shown);
        }
    }
}
