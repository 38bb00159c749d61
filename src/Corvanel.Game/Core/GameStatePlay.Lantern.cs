using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

// The chapter-3 lantern: once handed over by a script, it inverts the chapter's look and swaps
// the texts that read differently under its light.
public partial class GameStatePlay
{
    public bool IsLanternActive() => lanternMode;

    /// <summary>Hands the lantern to the player (a chapter script does).</summary>
    public void ActivateLantern() => lanternActive = true;

    /// <summary>Switches the lantern on or off, if the player has it.</summary>
    public void SetLanternMode()
    {
        var chapter = ChapterController.chapter;
        if (!chapter.Exists() || !lanternActive)
        {
            return;
        }
        lanternMode = !lanternMode;
        ChapterSound.Parameter(ResumePlace.LanternParameter, lanternMode ? 1f : 0f);
        chapter.InvertPanel(lanternMode);

        var s = chapter.GetCurrentScene();
        var on = lanternMode;
        if (s >= 5)
        {
            chapter.ReplaceInteractableText(5, "Text_Scene5.4", on ? 31 : 34);
        }
        if (s >= 6)
        {
            chapter.ReplaceInteractableText(5, "Text_Scene5.1", on ? 32 : 23);
            chapter.ChangeInteractableTextStatus(5, "Text_Scene5.1M", on);
            chapter.ReplaceInteractableText(6, "Text_Scene6_2", on ? 30 : 26);
            chapter.ReplaceInteractableText(6, "Text_Scene6_2b", on ? 27 : 35);
        }
    }
}
