/*
 * Turns knocks on the two halves of a wall into a ring of letters and opens the wall when the ring
 * matches an answer. An accepted knock plays its sound and shows a wave at the pointer, but
 * reaches the ring only while isActive is set. AddWall then writes the letter, CheckWall compares,
 * and WallON starts the opening animation, whose later steps fade the texts and launch the
 * interlude. Knocks are refused during a scroll and once isOpen is set.
 */
using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>
/// The knocking wall of scene 4: its left half croaks (a frog, "R"), its right half sings (a bird,
/// "P"). Once the clock has armed it, the clock's tune knocked on it opens the door to interlude 2.
/// </summary>
public class WallController : Behaviour, IResumeState
{
    public const char Frog = 'R';
    public const char Bird = 'P';
    public const string FrogSound = "event:/ch2/sfx/wall_l";
    public const string BirdSound = "event:/ch2/sfx/wall_r";
    public const string WallSound = "event:/ch2/sfx/wall_sfx";
    public const string WinSound = "event:/ch2/sfx/wall_win";
    public const string DoorSound = "event:/ch2/sfx/door_open";
    public const string InterludeSound = "event:/global/ui/interlude_in";
    public const string NextChapter = "Interlude2";
    public const float WaveSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    /// <summary>Armed by the clock: knocks are recorded only while set.</summary>
    [NonSerializedData]
    public bool isActive;

    [NonSerializedData]
    public bool isOpen;

    public Animator? animator;

    public GameObject? waveTemplate;

    public Component? CurrentCamera;

    public RectTransform? WaveRoot;

    /// <summary>The ring of recent knocks.</summary>
    public List<char> wallList = [];

    /// <summary>
    /// The entry the next knock overwrites. It marks a place in the ring, not the number of knocks
    /// made.
    /// </summary>
    [NonSerializedData]
    public int wallListIndex;

    /// <summary>
    /// Used by both kinds of check; the three Comb lists below count only once isFill is set.
    /// </summary>
    public List<char> wallOK = [];

    public List<char> wallOKComb1 = [];

    public List<char> wallOKComb2 = [];

    public List<char> wallOKComb3 = [];

    public FadeGUIController? fade;

    public GameObject? textBefore;

    public GameObject? textAfter;

    [NonSerializedData]
    public bool isFill;

    [NonSerializedData]
    public int numTries;

    private bool launched;

    public string ResumeKey => "ch2.wall";

    /// <summary>Armed by the clock (an open wall has already led on into the interlude).</summary>
    public string? CaptureResumeState() => isActive ? "armed" : null;

    public void RestoreResumeState(string state)
    {
        if (state == "armed")
        {
            isActive = true;
        }
    }

    protected override void Start()
    {
        Initialize();
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    /// <summary>
    /// Leaves isActive alone, so a wall armed by a restore stays armed whether Start runs before or
    /// after it. The letters in the ring are kept too.
    /// </summary>
    public void Initialize()
    {
        wallListIndex = 0;
        isFill = false;
        numTries = 0;
    }

    private static bool Travelling => GameStatePlay.playing.Exists() && GameStatePlay.playing.scrollOnGoing;

    public void OnLeftWallButton() => Knock(Frog, FrogSound, "(suena rana)");

    public void OnRightWallButton() => Knock(Bird, BirdSound, "(suena pájaro)");

    public void OnAnotherWallButton()
    {
        if (Travelling || isOpen)
        {
            return;
        }
        AudioController.PlayOneShot(WallSound, "(suena pared)");
        // Knocking elsewhere moves only the write position back to the first entry; the letters,
        // numTries and isFill keep their values.
        wallListIndex = 0;
    }

    private void Knock(char knock, string sound, string note)
    {
        if (Travelling || isOpen)
        {
            return;
        }
        AudioController.PlayOneShot(sound, note);
        InstantiateWave();
        // An unarmed wall still sounds and shows its wave; it just records nothing.
        if (isActive)
        {
            AddWall(knock);
        }
    }

    public void InstantiateWave()
    {
        // Without a template or a root there is no wave, but the knock still goes on to be
        // recorded.
        if (!waveTemplate.Exists() || !WaveRoot.Exists())
        {
            return;
        }
        var wave = Instantiate(waveTemplate, WaveRoot);
        wave.SetActive(true);
        var pointer = GameStatePlay.playing.Exists() ? GameStatePlay.playing.GetMousePosition() : Vector2.Zero;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Wall touched at {pointer.X:0}, {pointer.Y:0}"));
        // Converts the screen point to WaveRoot's own coordinates; if that fails, the wave stays
        // where it was created.
        if (Engine.UI.RectTransformUtility.ScreenPointToLocalPointInRectangle(WaveRoot, pointer, CurrentCamera, out var local)
            && wave.transform is RectTransform rt)
        {
            rt.anchoredPosition = local;
        }
        Destroy(wave, WaveSeconds);
    }

    public void AddWall(char wall)
    {
        // The list's length, set up beforehand, is the size of the ring: knocks overwrite entries
        // and never add any, so an empty list records nothing.
        if (wallList is null || wallList.Count == 0)
        {
            return;
        }
        if (wallListIndex >= 0 && wallListIndex < wallList.Count)
        {
            wallList[wallListIndex] = wall;
            // Wraps round: in a ring of four, index 3 is followed by 0, so the fifth knock
            // replaces the first.
            wallListIndex = (wallListIndex + 1) % wallList.Count;
        }
        numTries++;
        // True from the fifth knock on. The fourth is still checked as an unfilled ring.
        if (numTries > 4)
        {
            isFill = true;
        }
        CheckWall();
    }

    public void CheckWall()
    {
        // Until isFill is set, the whole ring must equal wallOK, length included. After that, the
        // first four entries may match any of the four lists. Letters are compared by place, not
        // by age: in a ring of four, R, P, P, R knocked from entry 1 on ends in entry 0 and is
        // stored as R, R, P, P, so it passes only if a list holds that turned form.
        var ok = isFill
            ? TestOp1() || TestOp2() || TestOp3() || TestOp4()
            : wallList.SequenceEqual(wallOK);
        if (!ok)
        {
            return;
        }
        Log.Info("Success!!!");
        Log.Info("(suena acierto)");
        AudioController.PlayOneShot(WinSound);
        ChapterAudio.Progress(3f);
        WallON();
    }

    public bool TestOp1() => FirstFourMatch(wallOK);

    public bool TestOp2() => FirstFourMatch(wallOKComb1);

    public bool TestOp3() => FirstFourMatch(wallOKComb2);

    public bool TestOp4() => FirstFourMatch(wallOKComb3);

    private bool FirstFourMatch(List<char> answer)
    {
        // A list with fewer than four letters never matches, which lets an unused combination stay
        // empty; letters past the fourth are ignored.
        if (wallList.Count < 4 || answer is null || answer.Count < 4)
        {
            return false;
        }
        for (var i = 0; i < 4; i++)
        {
            if (wallList[i] != answer[i])
            {
                return false;
            }
        }
        return true;
    }

    public void WallON()
    {
        animator?.SetTrigger("open");
        AudioController.PlayOneShot(DoorSound, "(suena puerta abriendose)");
        isOpen = true;
    }

    /// <summary>Opening animation: the texts around the wall fade away.</summary>
    public void FadeOutElements()
    {
        if (!fade.Exists())
        {
            return;
        }
        fade.FadeOutObject(textBefore, FadeSeconds);
        fade.FadeOutObject(textAfter, FadeSeconds);
    }

    /// <summary>Opening animation: through the door, into interlude 2 (once).</summary>
    public void LaunchInterlude2()
    {
        if (launched)
        {
            return;
        }
        launched = true;
        Chapter2Door.GoToInterlude2();
    }
}
