using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The caught scene (room 62): it takes the colour of the puzzle that failed, and its exit leads back to the laser entrance.</summary>
public sealed class Chapter5SceneFailBackgroundColor : Behaviour
{
    public Image? background;

    public Image? mask;

    public Image? advert;

    public void SetTheColor(Color color)
    {
        foreach (var image in new[] { background, mask, advert })
        {
            if (image.Exists())
            {
                // Each picture keeps its own transparency: only the hue is the puzzle's.
                image.color = new Color(color.r, color.g, color.b, image.color.a);
            }
        }
    }

    /// <summary>The end of the room's exit animation.</summary>
    public void LaunchScene2BIS()
    {
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.ActivateRoom((int)TransitionData.Room.C5_SCENE3);
        }
    }
}
