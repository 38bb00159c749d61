/*
 * Runs a three-letter code panel. Each wheel button advances an index into the shared alphabet,
 * and the confirm button joins the three letters and compares them with the answer. A right code
 * loads the next part, closes the fullscreen view and moves the player down; a wrong one starts a
 * timed reset that ends in Initialize. Two flags steer it: codeOK locks the whole panel after
 * success, while await blocks only the confirm button until the display is ready.
 */
using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The security room's panel: three letter wheels and a confirm button. The right code registers
/// the house's second part and takes the player down into it; a wrong one shows the failure and,
/// three seconds later, the idle pattern again. The wheels keep their letters.
/// </summary>
public sealed class Chapter4Scene6SecuritexController : Behaviour
{
    public const string ScreenCode = "CAP4_SecurityScreen";
    public const string WinCode = "CAP4_SecurityWin";
    public const string FailCode = "CAP4_SecurityFail";
    public const string DefaultCode = "KAV";

    /// <summary>How long a failure shows before the panel resets, seconds.</summary>
    public const float FailWait = 3f;

    public RichText? screen;

    public Image? screenCircles;

    public Button? orangeButton;

    /// <summary>Seconds the idle pattern shows before the display is ready.</summary>
    public float time = 1.5f;

    public Button? firstButton;

    public Button? secondButton;

    public Button? thirdButton;

    /// <summary>
    /// Position in codeCharacters, kept between 0 and Length - 1 by Turn. A reset after a failure
    /// leaves it alone.
    /// </summary>
    [NonSerializedData]
    public int firstIndex;

    [NonSerializedData]
    public int secondIndex;

    [NonSerializedData]
    public int thirdIndex;

    public RichText? firstChar;

    public RichText? secondChar;

    public RichText? thirdChar;

    /// <summary>The wheels' alphabet.</summary>
    public char[] codeCharacters = [];

    /// <summary>
    /// Rebuilt from the wheels at each accepted confirm press; turning a wheel does not change it.
    /// </summary>
    [NonSerializedData]
    public string playerCode = "LLL";

    public string correctCode = "";

    [NonSerializedData]
    public bool codeOK;

    /// <summary>The display is not ready yet.</summary>
    [NonSerializedData]
    public bool await;

    [NonSerializedData]
    private bool created;

    protected override void Awake() => Create();

    /// <summary>Resets the display: idle pattern first, the display text after <see cref="time"/>.</summary>
    public void Initialize()
    {
        // Covers a call that comes before Awake. The created flag makes later calls do nothing,
        // which is why a reset keeps the chosen letters.
        Create();
        codeOK = false;
        // An ordinary field name, legal because no method here is async; inside an async method
        // the word would be read as the keyword.
        await = true;
        if (screenCircles.Exists())
        {
            screenCircles.enabled = true;
        }
        if (screen.Exists())
        {
            screen.enabled = false;
        }
        StartOnManager(ShowScreen());
    }

    /// <summary>
    /// The index goes by reference, so Turn updates the field itself.
    /// </summary>
    public void FirstButton() => Turn(ref firstIndex, firstChar);

    public void SecondButton() => Turn(ref secondIndex, secondChar);

    public void ThirdButton() => Turn(ref thirdIndex, thirdChar);

    public void OrangeButton()
    {
        if (codeOK || await)
        {
            return;
        }
        // With an alphabet of A, B, C and indexes 2, 0, 1 this gives "CAB". The comparison below
        // is ordinal, so case counts.
        playerCode = string.Concat(Letter(firstIndex), Letter(secondIndex), Letter(thirdIndex));
        if (string.Equals(playerCode, correctCode, StringComparison.Ordinal))
        {
            ChapterSound.OneShot("event:/ch4/sfx/security_win", "suena el panel correcto");
            SetScreen(WinCode);
            codeOK = true;
            var chapter = ChapterNavigation.chapter;
            if (chapter.Exists())
            {
                // Comes before GoROOM, because the room below belongs to the part registered here.
                chapter.LoadNextPart();
            }
            var view = GameStateFullscreen.fullscreen;
            if (view.Exists())
            {
                view.CanExitFullscreen(false);
                view.ExitFullscreenMode();
            }
            var gm = GameManager.Instance;
            if (gm.Exists())
            {
                gm.ChangeState(GameManager.State.Navigating);
            }
            // Chapter4Codes later raises the same parameter name to 2 and 3.
            ChapterSound.Parameter("progress", 1f);
            if (chapter.Exists())
            {
                chapter.GoROOM(TransitionData.Direction.DOWN);
            }
            return;
        }
        ChapterSound.OneShot("event:/ch4/sfx/security_error", "suena el panel incorrecto");
        SetScreen(FailCode);
        // Until the reset the panel takes no code.
        await = true;
        // The confirm button stays blocked for FailWait plus the idle time: 3 + 1.5 = 4.5 seconds
        // with the default values.
        StartOnManager(ResetAfterFailure());
    }

    private void Create()
    {
        if (created)
        {
            return;
        }
        created = true;
        playerCode = "LLL";
        firstIndex = secondIndex = thirdIndex = 0;
        // A code set in the scene wins; the default is used only when that is null or empty.
        if (string.IsNullOrEmpty(correctCode))
        {
            correctCode = DefaultCode;
        }
        ShowLetter(firstChar, firstIndex);
        ShowLetter(secondChar, secondIndex);
        ShowLetter(thirdChar, thirdIndex);
    }

    private void Turn(ref int index, RichText? shown)
    {
        // The length test also protects the modulo below from dividing by zero. The await flag is
        // not tested, so the wheels still turn during a reset.
        if (codeOK || codeCharacters.Length == 0)
        {
            return;
        }
        ChapterSound.OneShot("event:/global/ui/select_a", "suena boton");
        // Wraps past the end: with 5 letters, index 4 goes back to 0.
        index = (index + 1) % codeCharacters.Length;
        ShowLetter(shown, index);
        // Replaces whatever message was set, a failure included, but does not shorten the pending
        // reset.
        SetScreen(ScreenCode);
    }

    private string Letter(int index) => codeCharacters.Length == 0 ? string.Empty : codeCharacters[index % codeCharacters.Length].ToString();

    private void ShowLetter(RichText? shown, int index)
    {
        if (shown.Exists())
        {
            shown.text = Letter(index);
        }
    }

    private void SetScreen(string code)
    {
        if (screen.Exists())
        {
            // A # in the localized text marks a line break.
            screen.text = LocalizedText.LocalizeCode(code).Replace('#', '\n');
        }
    }

    private IEnumerator ShowScreen()
    {
        yield return new WaitForSeconds(time);
        if (screenCircles.Exists())
        {
            screenCircles.enabled = false;
        }
        if (screen.Exists())
        {
            screen.enabled = true;
        }
        await = false;
    }

    private IEnumerator ResetAfterFailure()
    {
        yield return new WaitForSeconds(FailWait);
        // Initialize clears codeOK, so running it on a solved panel would unlock it again.
        if (!codeOK)
        {
            Initialize();
        }
    }

    private void StartOnManager(IEnumerator routine)
    {
        var gm = GameManager.Instance;
        // The manager hosts the wait when its object is active, so the routine does not depend on
        // the panel's own object; otherwise the panel hosts it. The handle is not kept, so nothing
        // here can cancel a started wait.
        Behaviour host = gm.Exists() && gm.gameObject.activeInHierarchy ? gm : this;
        host.StartCoroutine(routine);
    }
}
