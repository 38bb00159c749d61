using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// Grandma's television (interactable view 6): up/down zap through the channels, OK is the power
/// button. Six channels at first; the detector adds the three that carry its combination. The
/// first power-off (or leaving the view the first time) opens the next text of scene 5.
/// </summary>
public class Chapter1Scene5TVController : Behaviour, IResumeState
{
    public const int StartChannels = 6;
    public const int AllChannels = 9;
    /// <summary>The living room's picture with the set switched off, under scene 5.</summary>
    public const string PanelPictureOff = "TV/Off";

    public const string ChannelSound = "event:/ch1/sfx/tvChannel";
    public const string ChannelAudioPrefix = "event:/ch1/sfx/tvCh";
    public const string OffSound = "event:/ch1/sfx/tvOff";

    [NonSerializedData]
    public int currentChannel;

    [NonSerializedData]
    public int maxChannels = StartChannels;

    public List<GameObject?> channels = [];

    public GameObject? lightON;

    [NonSerializedData]
    public float coolDown;

    public float coolDownMin = 0.15f;

    /// <summary>Asks for the extra channels; set by the detector.</summary>
    [NonSerializedData]
    public bool channel7;

    public GameObject? TV_ON;
    public GameObject? TV_OFF;

    [NonSerializedData]
    public bool TVon;

    [NonSerializedData]
    public bool firstEntering = true;

    /// <summary>A kept reading place gave the set its state before it was first shown.</summary>
    [NonSerializedData]
    private bool restored;

    public string ResumeKey => "ch1.tv";

    protected override void Awake()
    {
        currentChannel = 0;
        if (restored)
        {
            return;
        }
        firstEntering = true;
        maxChannels = StartChannels;
    }

    /// <summary>Whether the first power-off has happened (it opens the box text once), and how many channels there are.</summary>
    public string? CaptureResumeState() =>
        (firstEntering ? "new " : "seen ") + (channel7 ? AllChannels : maxChannels).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void RestoreResumeState(string state)
    {
        var parts = (state ?? "").Split(' ');
        if (parts.Length != 2 || parts[0] is not ("new" or "seen")
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var channels))
        {
            return;
        }
        restored = true;
        firstEntering = parts[0] == "new";
        maxChannels = Math.Clamp(channels, StartChannels, AllChannels);
    }

    protected override void Start()
    {
        ChannelsOff();
        ChannelOn(currentChannel);
    }

    protected override void Update()
    {
        if (coolDown > 0f)
        {
            coolDown -= Time.deltaTime;
        }
        else
        {
            PilotOFF();
        }
        if (channel7)
        {
            maxChannels = AllChannels;
            channel7 = false;
        }
    }

    protected override void OnDisable()
    {
        if (firstEntering)
        {
            if (GameRoutines.CurrentScene >= 5)
            {
                SwitchOffFirstTime(leaving: true);
            }
        }
        else
        {
            ChannelsOff();
            ChannelsAudioOFF();
            GameRoutines.SetActive(TV_OFF, true);
            GameRoutines.SetActive(TV_ON, false);
        }
        TVon = false;
    }

    // ----- Buttons -----

    public void OnButtonUPPressed()
    {
        PilotON();
        currentChannel = currentChannel >= maxChannels - 1 ? 0 : currentChannel + 1;
        ChannelsOff();
        ChannelOn(currentChannel);
    }

    public void OnButtonDOWNPressed()
    {
        PilotON();
        currentChannel = currentChannel <= 0 ? maxChannels - 1 : currentChannel - 1;
        ChannelsOff();
        ChannelOn(currentChannel);
    }

    public void OnButtonOKPressed()
    {
        PilotON();
        if (firstEntering)
        {
            if (GameRoutines.Chapter is not null && GameRoutines.CurrentScene >= 5)
            {
                SwitchOffFirstTime(leaving: false);
            }
            return;
        }
        ChannelsOff();
        ChannelsAudioOFF();
        if (!TVon)
        {
            currentChannel = 0;
            ChannelOn(0);
            GameRoutines.SetActive(TV_OFF, false);
            GameRoutines.SetActive(TV_ON, true);
            TVon = true;
        }
        else
        {
            GameRoutines.SetActive(TV_OFF, true);
            GameRoutines.SetActive(TV_ON, false);
            TVon = false;
        }
    }

    /// <summary>The first power-off: the set goes dark, the text about the box appears, back to reading.</summary>
    private void SwitchOffFirstTime(bool leaving)
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null)
        {
            return;
        }
        // Closing the view hides this object, which runs this again: the flag goes first.
        firstEntering = false;
        ChannelsOff();
        GameRoutines.SetActive(TV_OFF, true);
        GameRoutines.SetActive(TV_ON, false);
        ChapterAudio.OneShot(OffSound);
        ChapterAudio.Progress(4);
        chapter.ActivateObjectInScene(5, "Text_scene5_2", true);
        // The room's picture shows the set dark, as the text that opens now says.
        chapter.ActivateObjectInScene(5, PanelPictureOff, true);
        chapter.ChangeActiveScrollLimit(5, "Text_scene5_2", "ScrollDOWNLimit2");
        chapter.SetMaxPanelPosition(23000, true);
        TVon = false;
        if (!leaving)
        {
            var fullscreen = GameStateFullscreen.fullscreen;
            if (fullscreen.Exists())
            {
                fullscreen.ExitFullscreenMode();
            }
            GameRoutines.ChangeState(GameManager.State.Play);
        }
    }

    // ----- Channels -----

    public void ActivateChannel7() => channel7 = true;

    public bool IsFirstEntering() => firstEntering;

    public void ChannelsOff()
    {
        for (var i = 0; i < maxChannels; i++)
        {
            if (channels is not null && i < channels.Count)
            {
                GameRoutines.SetActive(channels[i], false);
            }
        }
        ChannelsAudioOFF();
    }

    public void ChannelOn(int numChannel)
    {
        if (channels is null || numChannel < 0 || numChannel >= channels.Count || !channels[numChannel].Exists())
        {
            return;
        }
        channels[numChannel]!.SetActive(true);
        ChapterAudio.OneShot(ChannelSound);
        // Picture n plays "tvCh" + n: numbered from 1, the last unlocked channel's sound would
        // fall outside the channel list and never play.
        ChannelAudio(numChannel, true);
    }

    /// <summary>Starts or stops channel <paramref name="numChannel"/>'s sound ("tvCh0" … "tvCh8") in the effect slot.</summary>
    public void ChannelAudio(int numChannel, bool state)
    {
        if (numChannel < 0 || channels is null || numChannel >= channels.Count)
        {
            Log.Error("<color=red>ERROR: Channel <" + numChannel.ToString(CultureInfo.InvariantCulture) + "> not found!!!");
            return;
        }
        ChapterAudio.Instance(ChannelAudioPrefix + numChannel.ToString(CultureInfo.InvariantCulture), state);
    }

    /// <summary>Stops the effect slot, which holds whichever channel sound is playing.</summary>
    public void ChannelsAudioOFF() => ChapterAudio.Instance(ChannelAudioPrefix + "0", false);

    public void PilotON()
    {
        coolDown = coolDownMin;
        GameRoutines.SetActive(lightON, true);
    }

    public void PilotOFF() => GameRoutines.SetActive(lightON, false);
}
