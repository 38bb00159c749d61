using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The script codes of "Chapter3".</summary>
public sealed class Chapter3Codes : ChapterCodeTable
{
    public override string Chapter => "Chapter3";

    public Chapter3Codes()
    {
        Row("C3S1T3", c =>
        {
            ChapterSound.Voice("A312");
            if (c.GetSceneObject(1, "Text_Scene1.4a") is not null && c.GetSceneObject(1, "Text_Scene1.4b") is not null)
            {
                c.ActivateObjectInScene(1, "Text_Scene1.4a", false);
                c.ActivateObjectInScene(1, "Text_Scene1.4b", true);
                c.Max(7200f);
            }
        });

        Row("C3S1T5", c =>
        {
            c.Swap(1, "Text_Scene1.4b", 6);
            c.StartForChapter(c.ActivateNewSceneAfterTime(2, 0.5f, 6600f, 7200f, 0.7f, 1f));
        });

        Row("C3S5T21", c =>
        {
            if (GameStatePlay.playing is { } play && play.Exists())
            {
                play.ActivateLantern();
                play.SetLanternMode();
            }
            if (c.lanternButton.Exists())
            {
                c.lanternButton.SetActive(true);
            }
        });

        Row("C3S6T30", c =>
        {
            c.Swap(6, "Text_Scene6_2", 27);
            c.Rename(6, "Text_Scene6_2", "Text_Scene6_2b");
        });
    }
}
