namespace Corvanel.Game.Core;

/// <summary>One chapter of the game as the save slots describe it.</summary>
public sealed class DataChapter
{
    public string chapterName = "";

    public int numberOfScenes;

    public string GetChapterName() => chapterName;

    public int GetNumberOfScenes() => numberOfScenes;
}
