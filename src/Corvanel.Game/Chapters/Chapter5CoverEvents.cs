using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

/// <summary>Chapter 5's cover: starts the chapter's music; its control leads on to the first scene.</summary>
public sealed class Chapter5CoverEvents : Behaviour
{
    public const string Music = "event:/ch5/mus/cap5";

    protected override void Start() => ChapterSound.Instance(Music, true, true, false);

    public void LaunchNextScene()
    {
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists() && chapter.GetCurrentRoom() == TransitionData.Room.C5_COVER)
        {
            chapter.ActivateRoom((int)TransitionData.Room.C5_SCENE1);
        }
    }
}
