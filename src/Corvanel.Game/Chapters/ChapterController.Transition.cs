namespace Corvanel.Game.Chapters;

/// <summary>What the chapter-end transition reads of the chapter it ends.</summary>
public partial class ChapterController
{
    /// <summary>Scene name of the chapter or interlude that follows ("Interlude2", "Chapter3").</summary>
    public string nextSceneName = "";
}
