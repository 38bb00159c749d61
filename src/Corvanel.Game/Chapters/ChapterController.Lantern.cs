using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

// The lantern look (inverted panel and text colours), which chapter 3 hands to the reader.
public partial class ChapterController
{
    public const string LanternOnLine = "suena audio linterna ON";
    public const string LanternOffLine = "suena audio linterna OFF";
    public const string LanternLoopEvent = "event:/global/ui/detector_infrared_on";
    public const string LanternOffEvent = "event:/global/ui/detector_infrared_off";

    /// <summary>Switches the inverted look on or off: panel colour, the lantern's hum, the button picture, the texts.</summary>
    public void InvertPanel(bool state)
    {
        lanternMode = state;
        if (state)
        {
            if (panelImage.Exists())
            {
                panelImage.color = invertPanelColor;
            }
            Log.Info(LanternOnLine);
        }
        else
        {
            if (panelImage.Exists())
            {
                panelImage.color = currentPanelColor;
            }
            Log.Info(LanternOffLine);
            ChapterSound.OneShot(LanternOffEvent);
        }
        ChapterSound.Instance(LanternLoopEvent, state, music: false, isCh1Alarm: false);
        if (lanternButtonImage.Exists())
        {
            lanternButtonImage.sprite = state ? lanternOFF : lanternON;
        }
        var colour = state ? invertFontColor : textFontColor;
        foreach (var text in chapterTexts)
        {
            if (text.Exists())
            {
                text.color = colour;
            }
        }
    }
}
