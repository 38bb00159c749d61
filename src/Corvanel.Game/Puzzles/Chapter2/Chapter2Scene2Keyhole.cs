using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The keyhole of the knocking door in scene 2: one peek opens the keyhole view.</summary>
public class Chapter2Scene2Keyhole : Behaviour
{
    public const string StartCode = "KeyholeAnimationStart";

    public SwitchingImage? switchImage;

    public void OnKeyholeClick()
    {
        var play = GameStatePlay.playing;
        var chapter = ChapterController.chapter;
        if (!play.Exists() || play.scrollOnGoing || !chapter.Exists())
        {
            return;
        }
        if (!switchImage.Exists())
        {
            switchImage = GetComponent<SwitchingImage>();
        }
        switchImage?.SwitchImage();
        chapter.ExecuteCode(StartCode);
        var button = GetComponent<Button>();
        if (button.Exists())
        {
            button.interactable = false;
        }
    }
}
