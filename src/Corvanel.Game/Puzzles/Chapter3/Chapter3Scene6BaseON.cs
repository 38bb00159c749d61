using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The computer base of scene 6: dark and deaf until a script switches it on, then it opens the decoder (view 4).</summary>
public class Chapter3Scene6BaseON : Behaviour, IResumeState
{
    public const string OnSound = "event:/ch3/sfx/computer_on";
    public const string OnLine = "(suena encender el ordenador)";
    public const int DecoderView = 4;

    public Sprite? baseOff;
    public Sprite? baseOn;
    public Image? baseImage;
    public Button? baseButton;

    [NonSerializedData]
    public bool isOn;

    public string ResumeKey => "ch3.computer";

    public string? CaptureResumeState() => isOn ? "on" : null;

    /// <summary>A computer switched on comes back on, without its switching-on sound.</summary>
    public void RestoreResumeState(string state)
    {
        if (state == "on")
        {
            isOn = true;
            ShowOn();
        }
    }

    protected override void Start()
    {
        if (!baseImage.Exists())
        {
            baseImage = GetComponent<Image>();
        }
        if (!baseButton.Exists())
        {
            baseButton = GetComponent<Button>();
        }
        // A base switched on before its first frame (a script or a resumed game) stays on.
        if (isOn)
        {
            ShowOn();
        }
        else
        {
            TurnOff();
        }
    }

    public void TurnON()
    {
        isOn = true;
        ShowOn();
        ChapterSound.OneShot(OnSound, OnLine);
    }

    private void ShowOn()
    {
        if (baseImage.Exists())
        {
            baseImage.sprite = baseOn;
        }
        if (baseButton.Exists())
        {
            baseButton.interactable = true;
        }
    }

    public void TurnOff()
    {
        isOn = false;
        if (baseImage.Exists())
        {
            baseImage.sprite = baseOff;
        }
        if (baseButton.Exists())
        {
            baseButton.interactable = false;
        }
    }

    public void LaunchDecoderComputer()
    {
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 6)
        {
            return;
        }
        Chapter3Steps.SwitchFullscreen(DecoderView);
    }
}
