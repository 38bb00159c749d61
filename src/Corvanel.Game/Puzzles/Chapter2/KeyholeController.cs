using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The view through the keyhole: a tap anywhere steps back from the door.</summary>
public class KeyholeController : Behaviour
{
    public const string FinishCode = "KeyholeAnimationFinish";

    public void OnKeyholeClick()
    {
        var chapter = ChapterController.chapter;
        if (chapter.Exists() && chapter.GetFullscreenMode())
        {
            chapter.ExecuteCode(FinishCode);
        }
    }
}
