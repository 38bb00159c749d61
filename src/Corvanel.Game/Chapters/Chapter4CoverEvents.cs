using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Game.Chapters;

/// <summary>Chapter 4's cover: starts the chapter's music; its control or animation leads on to the street.</summary>
public sealed class Chapter4CoverEvents : Behaviour
{
    public const string Music = "event:/ch4/mus/cap4";

    protected override void Start() => ChapterSound.Instance(Music, true, true, false);

    public void LaunchStreet() => LaunchNextRoom();

    /// <summary>From the cover only: shows the street at once (no overlay).</summary>
    public void LaunchNextRoom()
    {
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists() && chapter.GetCurrentRoom() == TransitionData.Room.COVER)
        {
            chapter.ActivateRoom((int)TransitionData.Room.STREET);
        }
    }

    /// <summary>The cover's animation calls this: the street comes after <paramref name="time"/> seconds.</summary>
    public void LaunchNextRoomAfter(float time) => StartCoroutine(LaunchNextRoom(time));

    public IEnumerator LaunchNextRoom(float time)
    {
        yield return new WaitForSeconds(time);
        LaunchNextRoom();
    }
}
