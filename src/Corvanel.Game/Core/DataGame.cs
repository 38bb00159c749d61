namespace Corvanel.Game.Core;

/// <summary>The game's chapters and where the player is in them, as the save slots see it.</summary>
public sealed class DataGame
{
    public List<DataChapter> chapters = [];

    public int currentChapter;

    public int currentSceneNumber;

    public void SetCurrentChapter(int newChapter) => currentChapter = newChapter;

    public void SetCurrentSceneNumber(int newSceneNumber) => currentSceneNumber = newSceneNumber;

    /// <summary>Sets the scene only when <paramref name="currentChapter"/> is the chapter stored here.</summary>
    public void SetCurrentSceneNumber(int currentChapter, int newSceneNumber)
    {
        if (currentChapter == this.currentChapter)
        {
            currentSceneNumber = newSceneNumber;
        }
    }
}
