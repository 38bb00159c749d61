/*
 * Collects digits from a keypad into numbersEntered and judges them against combinationOK when
 * enter is pressed. Start calls ResetNumbers, which gives the list one entry per display place
 * before a key can be stored. OnButtonPressed then fills the place that enteredNumber points at,
 * and OnEnterButton leads either to SuccessCombination, which sets decrypted and so ends further
 * judging, or to WrongCombination, which clears the display for a new try.
 */
using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>
/// The decoder's keypad (view 4): each key writes its digit into the next place of the display;
/// enter compares the display with the code. A wrong code clears it and buzzes a moment later.
/// </summary>
public class DecodedController : Behaviour
{
    public const string KeySound = "event:/ch3/sfx/computer_button";
    public const string WinSound = "event:/ch3/sfx/computer_win";
    public const string ErrorSound = "event:/ch3/sfx/computer_error";
    public const string RightLine = "Correct combination!!!";
    public const string WrongLine = "Wrong combination";
    public const string WinLine = "(suena audio de victoria decodificador)";
    public const string ErrorLine = "(suena error del decodificador)";
    public const string WinTrigger = "Win";
    public const string ErrorTrigger = "Error";

    [NonSerializedData]
    public bool decrypted;

    [NonSerializedData]
    public List<int> numbersEntered = [];

    public List<RichText?> numbersShown = [];

    /// <summary>The code, one digit per place of the display.</summary>
    public List<int> combinationOK = [];

    [NonSerializedData]
    public int enteredNumber;

    /// <summary>The keys; a key's index is the digit it writes.</summary>
    public List<GameObject?> buttons = [];

    public GameObject? screen;
    public Animator? animator;

    /// <summary>
    /// Holds the running delay of the error buzz; DelaySoundATinyBit sets it back to null once the
    /// buzz has played.
    /// </summary>
    [NonSerializedData]
    public Routine? failSound;

    public float delayOnFailSound = 0.2f;

    protected override void Start()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
        ResetNumbers();
    }

    public void ResetNumbers()
    {
        if (numbersEntered is null || numbersShown is null)
        {
            return;
        }
        // The list only grows here, so the loop below can index it by display place without
        // running past its end.
        while (numbersEntered.Count < numbersShown.Count)
        {
            numbersEntered.Add(0);
        }
        for (var p = 0; p < numbersShown.Count; p++)
        {
            numbersEntered[p] = 0;
            ShowNumber(p);
        }
        enteredNumber = 0;
        decrypted = false;
    }

    public void ShowNumber(int position)
    {
        if (position >= 0 && position < numbersShown.Count && numbersShown[position].Exists())
        {
            numbersShown[position]!.text = numbersEntered[position].ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnButtonPressed(int buttonNumber)
    {
        if (buttonNumber < 0 || buttonNumber >= buttons.Count || !buttons[buttonNumber].Exists())
        {
            return;
        }
        ChapterSound.OneShot(KeySound);
        // When the display is full, a key still clicks but writes nothing: with three places,
        // pressing 7, 1, 5, 9 leaves 7 1 5 and enteredNumber at 3.
        if (enteredNumber >= 0 && enteredNumber < numbersShown.Count && enteredNumber < numbersEntered.Count)
        {
            numbersEntered[enteredNumber] = buttonNumber;
            ShowNumber(enteredNumber);
            enteredNumber++;
        }
    }

    public void OnEnterButton()
    {
        if (decrypted)
        {
            return;
        }
        if (CombinationOK())
        {
            SuccessCombination();
        }
        else
        {
            WrongCombination();
        }
    }

    public bool CombinationOK()
    {
        // Both lists need the same length, so a code with more or fewer digits than there are
        // entries can't match.
        if (numbersEntered is null || combinationOK is null || numbersEntered.Count != combinationOK.Count)
        {
            return false;
        }
        for (var i = 0; i < numbersEntered.Count; i++)
        {
            // A place not typed yet holds 0 and is compared as such: for the code 4 2 0, typing 4
            // and 2 and pressing enter already matches.
            if (numbersEntered[i] != combinationOK[i])
            {
                return false;
            }
        }
        return true;
    }

    public void SuccessCombination()
    {
        GameRoutines.CanExitFullscreen(false);
        Log.Info(RightLine);
        GameRoutines.SetActive(screen, true);
        if (animator.Exists())
        {
            animator.SetTrigger(WinTrigger);
        }
        ChapterSound.OneShot(WinSound, WinLine);
        decrypted = true;
    }

    public void WrongCombination()
    {
        Log.Info(WrongLine);
        GameRoutines.SetActive(screen, true);
        if (animator.Exists())
        {
            animator.SetTrigger(ErrorTrigger);
        }
        Log.Info(ErrorLine);
        // While an earlier buzz is still waiting, another wrong try doesn't queue a second one.
        if (failSound is not { IsRunning: true })
        {
            failSound = Chapter3Steps.Later(DelaySoundATinyBit(delayOnFailSound, ErrorSound));
        }
        // Clears the digits and moves the write position back to 0, so the next key starts again
        // at the first place.
        ResetNumbers();
    }

    public IEnumerator DelaySoundATinyBit(float delay, string soundEvent)
    {
        yield return new WaitForSeconds(delay);
        ChapterSound.OneShot(soundEvent);
        failSound = null;
    }
}
