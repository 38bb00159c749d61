/*
 * Plays one of two messages for each of three line buttons, chosen by whether the lantern is on,
 * and runs a pilot light beside them. Each button first stops all the messages, then starts its
 * own and hands the timed part to Chapter3Steps.Later as a coroutine. Lines A and C start their
 * message at once; line B starts it from a coroutine of its own, next to the blinking.
 */
using System.Collections;
using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>
/// The answering machine of scene 5: three line buttons, each playing its message, and another
/// one under the lantern. The pilot stays lit while lines A and C speak and blinks for line B.
/// </summary>
public class AnswerMachineController : Behaviour
{
    public const string MessagePrefix = "A32";
    /// <summary>
    /// The ids run from A320 to A325. Line A uses 0 and 3, line B 1 and 4, line C 2 and 5, so the
    /// lantern's message is the normal one plus 3.
    /// </summary>
    public const int Messages = 6;

    public float pilotBlinkingTime = 0.3f;
    public Image? pilot;
    public Sprite? pilotON;
    public Sprite? pilotOFF;
    public GameObject? lineA;
    public GameObject? lineB;
    public GameObject? lineC;
    /// <summary>
    /// Seconds the pilot stays lit, with 1 for the normal message and 2 for the lantern's; the
    /// message itself is not stopped when they run out.
    /// </summary>
    public float audioA1time = 5f;
    public float audioA2time = 5f;
    public float audioC1time = 5f;
    public float audioC2time = 5f;

    protected override void Start() => SetPilot(false);

    public void LineAButton()
    {
        if (lineA.Exists())
        {
            PlayLine(0, 3, audioA1time, audioA2time);
        }
    }

    public void LineCButton()
    {
        if (lineC.Exists())
        {
            PlayLine(2, 5, audioC1time, audioC2time);
        }
    }

    private void PlayLine(int normal, int lantern, float normalTime, float lanternTime)
    {
        SetPilot(true);
        // Must come before LineAudio, since it stops every message, including the one about to
        // start.
        AudioOFF();
        // Read once, so that the message and the pilot's time belong to the same choice.
        var l = Chapter3Steps.LanternOn;
        LineAudio(l ? lantern : normal, true);
        Chapter3Steps.Later(PilotWaitTime(false, l ? lanternTime : normalTime));
    }

    public void LineBButton()
    {
        if (!lineB.Exists())
        {
            return;
        }
        AudioOFF();
        Chapter3Steps.Later(PilotBlink(pilotBlinkingTime));
        Chapter3Steps.Later(LaunchLineBAudio(0f));
    }

    public void AudioOFF()
    {
        for (var i = 0; i < Messages; i++)
        {
            LineAudio(i, false);
        }
    }

    public void SetPilot(bool state)
    {
        if (pilot.Exists())
        {
            pilot.sprite = state ? pilotON : pilotOFF;
        }
    }

    /// <summary>Starts or stops message "A32" + <paramref name="line"/> in the player's language.</summary>
    public void LineAudio(int line, bool state)
    {
        var id = MessagePrefix + line.ToString(CultureInfo.InvariantCulture);
        Log.Info((state ? "(suena audio <" : "(detener audio <") + id + ">)");
        var audio = AudioController.Instance;
        if (audio.Exists())
        {
            audio.LocalizedAudio(id, state);
        }
    }

    public IEnumerator PilotWaitTime(bool state, float time)
    {
        yield return new WaitForSeconds(time);
        SetPilot(state);
    }

    /// <summary>
    /// Three cycles of on and off, ending dark. Each has two waits, so 0.3 seconds gives 6 × 0.3 =
    /// 1.8 seconds in all.
    /// </summary>
    public IEnumerator PilotBlink(float time)
    {
        for (var i = 0; i < 3; i++)
        {
            SetPilot(true);
            yield return new WaitForSeconds(time);
            SetPilot(false);
            yield return new WaitForSeconds(time);
        }
    }

    /// <summary>Line B's message, chosen by the lantern as it is when the message starts.</summary>
    public IEnumerator LaunchLineBAudio(float time)
    {
        yield return new WaitForSeconds(time);
        LineAudio(Chapter3Steps.LanternOn ? 4 : 1, true);
    }
}
